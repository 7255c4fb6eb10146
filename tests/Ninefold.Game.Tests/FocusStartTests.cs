using Ninefold.Game;

namespace Ninefold.Game.Tests;

/// <summary>
/// With no focus ring anywhere (a fresh screen, or one reached by the mouse), the place action of the keys or the
/// pad still does something: it presses a screen's only button, or rings the first of several.
/// </summary>
public class FocusStartTests
{
    private static Button Control(GameSession game, string name) => game.Canvas.FindChild<Button>(name)!;

    private static void Place(GameSession game, string by, int frames = 2)
    {
        switch (by)
        {
            case "pad": game.PadTap(PadButtons.A, frames); break;
            case "space": game.Tap(Key.Space, frames); break;
            default: game.Tap(Key.Enter, frames); break;
        }
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("pad")]
    public void On_the_start_popup_with_no_ring_the_place_press_presses_its_only_button(string by)
    {
        using var game = new GameFixture(seed: 3, start: false);
        game.WaitForStartPopup();
        game.Engine.Focus.Focus(null);
        Assert.True(game.StartPopup.gameStartPopup.ActiveSelf);

        Place(game, by);
        Assert.False(game.StartPopup.gameStartPopup.ActiveSelf);
        Assert.Equal(GameScene.Name, game.SceneName);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("pad")]
    public void On_the_menu_with_no_ring_the_first_place_press_rings_the_first_button_and_the_next_presses_it(string by)
    {
        using var game = new GameFixture(start: false, firstScene: MainMenuScene.Name);
        game.Host.Step(3);
        // The focus order is the one Tab goes round: its first stop is the button the press must ring.
        game.Engine.Focus.Focus(null);
        game.Tap(Key.Tab);
        var first = game.Engine.Focus.Focused;
        Assert.NotNull(first);
        game.Engine.Focus.Focus(null);
        var pressed = 0;
        first.OnClick.Subscribe(() => pressed++);

        Place(game, by);
        Assert.Same(first, game.Engine.Focus.Focused);
        Assert.Equal(0, pressed);
        Assert.Equal(MainMenuScene.Name, game.SceneName);

        Place(game, by);
        Assert.Equal(1, pressed);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("pad")]
    public void Settings_opened_by_the_mouse_show_no_ring_until_a_key_or_pad_press(string by)
    {
        using var game = new GameFixture(start: false, firstScene: MainMenuScene.Name);
        game.Host.Step(3);
        var settings = game.Canvas.FindChild<SettingsScreen>("Settings")!;
        game.Host.Click(Control(game, "SettingsButton").Owner);
        Assert.True(settings.IsOpen);
        Assert.Null(game.Engine.Focus.Focused);

        // The mouse goes on pressing rows and pages: still no ring.
        game.Host.Click(game.Canvas.FindChild("PatternsSwitch")!);
        Assert.Null(game.Engine.Focus.Focused);
        game.Host.Click(Control(game, "ControlsButton").Owner);
        Assert.True(settings.ControlsShown);
        Assert.Null(game.Engine.Focus.Focused);
        game.Host.Click(Control(game, "BackButton").Owner);
        Assert.False(settings.ControlsShown);
        Assert.Null(game.Engine.Focus.Focused);

        // The first key or pad press puts the ring on the first control, as opening by keys would have.
        Place(game, by);
        Assert.Same(Control(game, "VolumeSlider"), game.Engine.Focus.Focused);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Settings_opened_from_the_ringed_gear_put_the_ring_on_the_first_control(string by)
    {
        using var game = new GameFixture(start: false, firstScene: MainMenuScene.Name);
        game.Host.Step(3);
        var gear = Control(game, "SettingsButton");
        if (by == "pad") game.PressWithPad(gear);
        else game.PressWithKeyboard(gear);
        Assert.True(game.Canvas.FindChild<SettingsScreen>("Settings")!.IsOpen);
        Assert.Same(Control(game, "VolumeSlider"), game.Engine.Focus.Focused);
    }
}
