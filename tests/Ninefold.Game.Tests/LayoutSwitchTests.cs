using System.Numerics;

namespace Ninefold.Game.Tests;

/// <summary>
/// The window turning between tall and wide while the game runs: the scene moves to the other layout before the
/// frame's input, and nothing of the game changes with it: a held piece, a press, an open revive offer.
/// </summary>
public class LayoutSwitchTests
{
    private static void Resize(GameSession game, int width, int height) => game.Engine.Canvas.SetScreenSize(width, height);

    public static TheoryData<int, int, int, int> Turns => new()
    {
        { 1080, 1920, 1920, 1080 },
        { 1920, 1080, 540, 960 },
        { 540, 960, 1900, 500 },
        { 2560, 1080, 1080, 1920 },
    };

    /// <summary>
    /// A piece lifted in one layout, the window turned, the piece dragged onto a cell of the other layout's board
    /// and let go: it lands on the cells its preview showed, and the next piece is lifted and placed in the new
    /// layout as ever.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void A_piece_held_across_the_switch_lands_where_its_preview_shows(int width, int height, int newWidth, int newHeight)
    {
        using var game = new GameFixture(width: width, height: height);
        var shape = game.Give(0, "##");
        game.Lift(0);
        game.Host.MoveTo(game.PointerFor(shape, game.CellCentre(20)) + new Vector2(0, 30));
        game.Host.Step(3);
        var layout = game.Engine.Canvas.Layout;

        Resize(game, newWidth, newHeight);
        game.Host.Step();
        Assert.NotEqual(layout, game.Engine.Canvas.Layout);
        Assert.True(shape.Lifted, "the piece is still held");
        var target = game.PointerFor(shape, game.CellCentre(40));
        game.Host.MoveTo(target);
        game.Host.Step(4);
        var seen = game.PreviewCells();
        Assert.Equal([40, 41], seen);
        game.Host.Release(target);
        game.Host.Step();
        Assert.Equal(seen, game.OccupiedCells());
        var slot = game.Engine.Canvas.Layout == CanvasLayout.Landscape
            ? new Vector2(GameScene.WideColumnX + GameScene.SlotX[0], GameScene.WideTrayY)
            : new Vector2(GameScene.SlotX[0], GameScene.TrayY);
        Assert.Equal(slot, new Vector2(shape.Transform.LocalPosition.X, shape.Transform.LocalPosition.Y));
        Assert.True(shape.IsOnStartPosition(), "back in its slot, the new layout's");

        game.Give(1, "#");
        game.DropOn(1, 60);
        Assert.Equal([40, 41, 60], game.OccupiedCells());
    }

    /// <summary>
    /// A press in the very frame the window turned hits what is under it in the new layout: the piece there is
    /// lifted, and a button there is clicked.
    /// </summary>
    [Fact]
    public void A_press_in_the_frame_of_the_switch_is_read_against_the_new_layout()
    {
        using var game = new GameFixture(width: 540, height: 960);
        Resize(game, 1280, 720);
        var shape = game.Shape(2);
        // Where the third piece stands once the scene has moved: the wide tray's last slot.
        var wide = game.Engine.Canvas;
        var slot = new Vector2(GameScene.WideColumnX + GameScene.SlotX[2], GameScene.WideTrayY);
        var scale = MathF.Min(1280 / CanvasScaler.LandscapeWidth, 720 / CanvasScaler.LandscapeHeight);
        var pixel = new Vector2(640 + slot.X * scale, 360 - slot.Y * scale);
        game.Host.Press(pixel);
        game.Host.Step();
        Assert.Equal(CanvasLayout.Landscape, wide.Layout);
        Assert.True(shape.Lifted, "the press lifted the piece in the wide tray");
    }

    /// <summary>
    /// The revive offer open while the window turns wide and back: it stays open and counts on, its button still
    /// takes the reward, and the game goes on with the revive's pieces.
    /// </summary>
    [Fact]
    public void A_revive_offer_open_across_the_switch_goes_on_and_is_taken()
    {
        using var game = new GameFixture(width: 540, height: 960);
        game.LoseAndWaitForOffer();
        var ring = game.CountDown.circleFillImage;
        var before = ring.FillAmount;
        Resize(game, 1920, 1080);
        game.Host.Step(30);
        Assert.True(game.OfferOpen);
        Resize(game, 540, 960);
        game.Host.Step(30);
        Assert.True(game.OfferOpen);
        Assert.True(ring.FillAmount != before, "the ring counted on across the switch");
        Resize(game, 1280, 720);
        game.Host.Step();
        // Its button where the wide layout put it, clicked at its pixel.
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.Ads.IsCovering, "the rewarded ad is on screen");
        game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.1f);
        Assert.True(game.Ads.Close());
        game.Host.Step(30);
        Assert.False(game.OfferOpen);
        Assert.False(game.GameOverOpen);
        game.Give(0, "#");
        var free = Enumerable.Range(0, 81).First(i => !game.Cell(i).SquareOccupied);
        game.DropOn(0, free);
        Assert.True(game.Cell(free).SquareOccupied, "a piece is placed after the revive, in the wide layout");
    }

    public static TheoryData<int, int, string[]> SettingsOrders => new()
    {
        { 1080, 1920, ["VolumeSlider", "SoundSwitch", "MotionSwitch", "PatternsSwitch", "TextSizeChoice", "FullscreenSwitch", "LanguageChoice", "ControlsButton", "ThemeChoice", "CloseButton"] },
        // Two columns: row by row, left to right.
        { 1920, 1080, ["VolumeSlider", "PatternsSwitch", "SoundSwitch", "TextSizeChoice", "MotionSwitch", "FullscreenSwitch", "ControlsButton", "LanguageChoice", "ThemeChoice", "CloseButton"] },
    };

    /// <summary>The keys go through the settings in the reading order of the layout on screen.</summary>
    [Theory]
    [MemberData(nameof(SettingsOrders))]
    public void The_focus_goes_through_the_settings_in_the_layout_s_reading_order(int width, int height, string[] order)
    {
        using var menu = new GameFixture(firstScene: MainMenuScene.Name, start: false, width: width, height: height);
        menu.Host.Click(menu.Canvas.FindChild("SettingsButton")!);
        menu.Host.Step();
        Assert.Equal(order, menu.Engine.Focus.ReachableButtons().Select(b => b.Owner.Name));
    }

    /// <summary>The same: the menu's buttons, read row by row, in the wide layout as in the tall one.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void The_focus_goes_through_the_menu_as_it_reads(int width, int height)
    {
        using var menu = new GameFixture(firstScene: MainMenuScene.Name, start: false, width: width, height: height);
        Assert.Equal(["HowToPlayButton", "SettingsButton", "DailyButton", "PlayButton", "StatisticsButton", "SoundButton", "MotionButton", "AutoplayButton"],
            menu.Engine.Focus.ReachableButtons().Select(b => b.Owner.Name));
    }
}
