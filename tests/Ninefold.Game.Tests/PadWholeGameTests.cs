namespace Ninefold.Game.Tests;

/// <summary>
/// A whole seeded game by the headless pad alone, as a player with a pad would play it: D-pad and A from the menu
/// through the start popup, every piece lifted with RB, steered with the D-pad and placed with A onto the first
/// place it fits, until nothing fits; the revive offer taken with A and its ad watched to its reward and closed
/// with B, play on until nothing fits again, the offer left to run out, game over, and Main menu with the D-pad and
/// A. The pad's own focus steps reach every button on the way.
/// </summary>
public class PadWholeGameTests
{
    /// <summary>Places pieces by the pad until none fits; returns how many were placed.</summary>
    private static int PlayUntilStuck(GameSession game)
    {
        var placed = 0;
        for (var guard = 0; guard < 500; guard++)
        {
            var occupied = game.Occupied();
            var moved = false;
            for (var slot = 0; slot < 3 && !moved; slot++)
            {
                var shape = game.Shape(slot);
                if (shape.CurrentShapeData is not { } data || !shape.IsAnyOfShapeSquareActive()) continue;
                foreach (var cell in AutoPlay.Places(data, occupied).Take(1))
                {
                    var before = occupied.Count(o => o);
                    game.PadDrop(slot, cell);
                    game.Host.Step(30);
                    moved = game.Occupied().Count(o => o) != before || !shape.IsAnyOfShapeSquareActive();
                    Assert.True(moved, $"piece {slot + 1} placed by the pad where it fits (cell {cell})");
                }
            }
            if (!moved) return placed;
            placed++;
        }
        return placed;
    }

    [Fact]
    public void A_whole_game_by_the_pad_alone_through_every_popup()
    {
        using var game = new GameSession(seed: 11, firstScene: MainMenuScene.Name, start: false);
        game.PlugInPad();
        game.Host.Step(10);
        game.PressWithPad(game.PlayButton.GetComponent<Button>()!);
        game.Host.Step(3);
        Assert.Equal(GameScene.Name, game.SceneName);
        game.StartGameWithPad();

        var first = PlayUntilStuck(game);
        Assert.True(first > 10, $"{first} pieces placed before the board filled");
        game.Host.StepSeconds(1);
        Assert.True(game.OfferOpen, "the revive offer opens once nothing fits");

        // Watch the ad: A on the offer's button, the ad to its reward, B closes it; three small pieces come.
        game.PressWithPad(game.RevivePopup.reviveButton);
        Assert.True(game.Ads.IsCovering, "the rewarded ad covers the game");
        game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.2f);
        game.PadTap(PadButtons.B, 3);
        Assert.False(game.Ads.IsCovering);
        game.Host.StepSeconds(1);
        Assert.False(game.OfferOpen);

        var second = PlayUntilStuck(game);
        Assert.True(second >= 1, "the revived game went on");
        game.Host.StepSeconds(7); // the offer runs out
        Assert.True(game.GameOverOpen, "game over");
        Assert.False(File.Exists(game.SavePath), "the lost game's save is gone");

        // Main menu from game over by the pad.
        var mainMenu = game.GameOverPopup.mainMenuButton!;
        game.PressWithPad(mainMenu);
        game.Host.Step(5);
        Assert.Equal(MainMenuScene.Name, game.SceneName);
    }
}
