using Ninefold.Desktop.Rendering;
using Ninefold.Game;
using Ninefold.Game.Content;
using Ninefold.Platform;
using Ninefold.Platform.Storage;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Reduced motion as the window draws it: a seeded game played to its end through the revive offer and game over,
/// with a combo burst and two gems on the way, and the menu, each frame walked by the desktop's own drawer. No burst
/// is drawn at all, no dialog pops in, no button pulses, no gem flies; by the setting or by --reduced-motion alike.
/// </summary>
[Collection(GameSessions.Name)]
public class ReducedMotionDrawingTests
{
    private static readonly string[] BurstSprites = [SpriteNames.BurstGlow, SpriteNames.BurstRays, SpriteNames.Confetti];

    private static void Reduce(Engine engine, bool bySetting)
    {
        if (bySetting) engine.Settings.SetInt(SettingKeys.ReducedMotion.Name, 1);
        else engine.ReducedMotionOption = true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_reduced_motion_a_played_game_draws_no_burst_no_pop_in_and_no_fly_in(bool bySetting)
    {
        using var game = new GameSession(seed: 16, start: false);
        Reduce(game.Engine, bySetting);
        game.StartGame();
        var drawer = new SceneDrawer();
        var burst = game.Writer.burstCombo;
        var problems = new List<string>();
        var frame = 0;
        void Look()
        {
            frame++;
            drawer.Build(game.Engine);
            var sparks = 0;
            foreach (var c in drawer.Commands)
            {
                if (c.Sprite?.Name == SpriteNames.Spark) sparks++;
                if (c.Sprite is { } sprite && Array.IndexOf(BurstSprites, sprite.Name) >= 0) problems.Add($"frame {frame}: {sprite.Name} drawn");
                // The burst's shock ring shares its sprite with the countdown: only the burst's is decoration.
                if (c.Sprite?.Name == SpriteNames.Ring && burst.ActiveInHierarchy && c.Size.X > 600) problems.Add($"frame {frame}: the shock ring drawn");
            }
            // One spark is the countdown ring's marker; more are a burst's particles.
            if (sparks > 1) problems.Add($"frame {frame}: {sparks} sparks drawn");
            foreach (var dialog in new[] { game.RevivePopup.gameRevivePopup, game.GameOverPopup.gameOverPopup })
                foreach (var child in dialog.Children)
                    if (dialog.ActiveSelf && child.GetComponent<Ninefold.Game.Presentation.PopIn>() is not null && child.Transform.LocalScale.X != 1)
                        problems.Add($"frame {frame}: {child.Name} popping in at {child.Transform.LocalScale.X:0.##}");
        }
        RewardsSteadyFrameTests.Show(game);
        var gems = game.Gems.pileOfCoins;
        for (var i = 0; i < 150; i++)
        {
            game.Host.Step();
            Look();
            // A collected gem is where it ends from its first frame: the pile's flying gems never move.
            foreach (var gem in gems.Children)
                if (gem.ActiveSelf && gem.Transform.LocalScale.X is > 0 and < 1) problems.Add($"frame {frame}: a gem growing in flight");
        }
        AutoPlay.ToTheEnd(game, Look);
        Assert.True(game.GameOverOpen, "the game was played to its end");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(20)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_reduced_motion_the_menus_play_button_does_not_pulse(bool bySetting)
    {
        using var game = new GameSession(firstScene: MainMenuScene.Name, start: false);
        Reduce(game.Engine, bySetting);
        game.Host.LoadScene(MainMenuScene.Name);
        var scales = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            game.Host.Step();
            scales.Add(game.PlayButton.Transform.LocalScale.X);
        }
        Assert.Equal([1f], scales);
    }
}
