namespace Ninefold.Game.Tests;

/// <summary>
/// The keys act on the row the player used last, by whatever device: a mouse press on the volume bar, then Left
/// and Right move it (and ring it); with the ring elsewhere, a mouse press brings the ring along.
/// </summary>
public class FocusFollowTests
{
    private static Button Control(GameSession game, string name) => game.Canvas.FindChild<Button>(name)!;

    [Fact]
    public void After_a_mouse_press_on_the_volume_bar_Left_and_Right_move_it_and_the_ring_comes_to_it()
    {
        using var game = new GameSession(firstScene: MainMenuScene.Name, start: false);
        game.Host.Step(3);
        game.Host.Click(Control(game, "SettingsButton").Owner);
        game.Host.Step(3);
        var volume = Control(game, "VolumeSlider");
        Assert.Null(game.Engine.Focus.Focused); // opened by the mouse: no ring yet
        game.Host.Click(volume.Owner);
        var pressed = game.Engine.Sound.VolumePercent;

        game.Tap(Key.Left);
        Assert.Equal(Math.Max(0, pressed - 10), game.Engine.Sound.VolumePercent);
        Assert.Same(volume, game.Engine.Focus.Focused);
        game.Tap(Key.Right);
        game.Tap(Key.Right);
        Assert.Equal(Math.Min(100, Math.Max(0, pressed - 10) + 20), game.Engine.Sound.VolumePercent);
    }

    [Fact]
    public void With_the_ring_on_one_row_a_mouse_press_on_another_brings_the_ring_and_the_keys_there()
    {
        using var game = new GameSession(firstScene: MainMenuScene.Name, start: false);
        game.Host.Step(3);
        game.Tap(Key.O, 3); // opened by a key: the ring on the first row
        var volume = Control(game, "VolumeSlider");
        Assert.Same(volume, game.Engine.Focus.Focused);
        var size = Control(game, "TextSizeChoice");
        game.Host.Click(size.Owner); // the mouse steps the text size on
        Assert.Same(size, game.Engine.Focus.Focused);
        var before = game.Engine.Sound.VolumePercent;
        var textSize = game.Engine.Settings.GetInt("TEXT_SIZE");
        game.Tap(Key.Right);
        Assert.Equal(before, game.Engine.Sound.VolumePercent);
        Assert.NotEqual(textSize, game.Engine.Settings.GetInt("TEXT_SIZE"));
    }
}
