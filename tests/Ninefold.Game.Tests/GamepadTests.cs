using Ninefold.Game;

namespace Ninefold.Game.Tests;

public class GamepadGameTests
{
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);

    private sealed record Outcome(List<string> Events, int[] Scores, byte[] Save, List<string> AdsSeen, string? EndScene);

    /// <summary>
    /// One scripted game, the same board and pieces either way: start, a clearing placement, a plain one, no piece
    /// fitting, the revive offer's ad skipped, the offer run out, game over, Try again through its interstitial, a
    /// placement in the new game, and back to the menu. By pad, nothing but the pad's state reaches the game.
    /// </summary>
    private static Outcome Play(bool pad)
    {
        using var game = new GameFixture(seed: 21, start: false);
        using var events = new EventRecorder();
        var scores = new List<int>();
        var adsSeen = new List<string>();
        void Press(Button button) { if (pad) game.PressWithPad(button); else { game.Host.Click(button.Owner); game.Host.Step(); } }
        void Drop(int slot, int cell, PadButtons shoulder = PadButtons.RightBumper) { if (pad) game.PadDrop(slot, cell, shoulder); else game.DropOn(slot, cell); game.Host.Step(3); }

        if (pad) game.StartGameWithPad();
        else game.StartGame();

        game.Occupy(Row(0).Where(i => i < 6));
        game.Give(0, "###");
        Drop(0, 6);
        scores.Add(game.Scores.currentscores_);
        game.Give(1, "##", "#.");
        Drop(1, 60, PadButtons.LeftBumper);
        scores.Add(game.Scores.currentscores_);

        // One free cell in every row, column and square, none side by side, plus cell 1: a single square fills
        // cell 1 and clears nothing; then two bars of three fit nowhere.
        var free = Enumerable.Range(0, 9).Select(r => r * 9 + (3 * (r % 3) + r / 3)).Append(1).ToHashSet();
        game.Occupy(Enumerable.Range(0, 81).Where(i => !free.Contains(i) && !game.Cell(i).SquareOccupied));
        game.Give(0, "#");
        game.Give(1, "###");
        game.Give(2, "###");
        Drop(0, 1);
        game.Host.StepSeconds(1);
        Assert.True(game.OfferOpen);

        // The revive offer's ad, skipped: A on the pad presses its Skip, as the mouse does. The offer is back.
        Press(game.RevivePopup.reviveButton);
        adsSeen.Add(game.Ads.Showing?.Format.ToString() ?? "none");
        if (pad) game.PadTap(PadButtons.A, 2);
        else { Assert.True(game.Ads.Skip()); game.Host.Step(2); }
        Assert.False(game.Ads.IsCovering);
        Assert.True(game.OfferOpen);
        game.Host.StepSeconds(ReviveCountDownSeconds);
        Assert.True(game.GameOverOpen);
        Assert.False(File.Exists(game.SavePath));

        // Try again, through the interstitial: B closes it once its cross shows, as Escape does.
        Press(game.GameOverPopup.tryAgainButton);
        adsSeen.Add(game.Ads.Showing?.Format.ToString() ?? "none");
        if (pad) game.PadTap(PadButtons.B, 2);
        Assert.True(game.Ads.IsCovering);
        game.Host.StepSeconds(SimulatedFullScreenAd.InterstitialCloseSeconds + 0.1f);
        if (pad) game.PadTap(PadButtons.B, 2);
        else { Assert.True(game.Ads.Close()); game.Host.Step(2); }
        Assert.False(game.Ads.IsCovering);
        if (pad) game.StartGameWithPad();
        else game.StartGame();
        Assert.Equal(0, game.Scores.currentscores_);
        game.Give(2, "#");
        Drop(2, 40);
        scores.Add(game.Scores.currentscores_);

        // B with nothing lifted is the back key.
        if (pad) game.PadTap(PadButtons.B, 2);
        else game.Back();
        return new Outcome(events.Lines, [.. scores], File.ReadAllBytes(game.SavePath), adsSeen, game.SceneName);
    }

    /// <summary>The revive offer runs out 4.5 s after it opened; a little more, so its end has been seen.</summary>
    private const float ReviveCountDownSeconds = 5;

    [Fact]
    public void A_whole_game_by_gamepad_alone_gives_the_same_events_scores_and_save_as_by_mouse()
    {
        var mouse = Play(pad: false);
        var pad = Play(pad: true);
        Assert.Contains("AddScores(25)", mouse.Events);
        Assert.Contains(mouse.Events, e => e.StartsWith("Gameover", StringComparison.Ordinal));
        Assert.DoesNotContain("GameRevivedByAd", mouse.Events);
        Assert.Equal(["Rewarded", "Interstitial"], mouse.AdsSeen);
        Assert.Equal(MainMenuScene.Name, mouse.EndScene);
        Assert.Equal(mouse.Events, pad.Events);
        Assert.Equal(mouse.Scores, pad.Scores);
        Assert.Equal(mouse.Save, pad.Save);
        Assert.Equal(mouse.AdsSeen, pad.AdsSeen);
        Assert.Equal(mouse.EndScene, pad.EndScene);
    }
}
