/*
 * Drives the tray's shapes and the diagnostic marker with presses, moves and releases through the
 * headless host, and checks where they go, how often the drop runs and what is logged. Animations
 * and drags advance only as the host steps, so each gesture is followed by enough steps before its
 * result is read. Expected positions are worked out in canvas units, converted from window pixels
 * by Canvas. CountDrops wraps a gesture and counts the drop events it raises, whether or not the
 * piece lands.
 */
using System.Numerics;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Game.Tests;

public class DraggingTests
{
    private static Vector2 Canvas(GameFixture game, Vector2 pixel) => game.Engine.Canvas.PixelToCanvas(pixel);

    private static int CountDrops(GameFixture game, Action gesture)
    {
        var drops = 0;
        // Kept in a variable so that Unsubscribe gets the same delegate; the event is static, and
        // a handler left on it would outlive the test.
        Action<ShapeDrop> count = _ => drops++;
        GameEvents.CheckIfShapeCanBePlaced.Subscribe(count);
        try { gesture(); }
        finally { GameEvents.CheckIfShapeCanBePlaced.Unsubscribe(count); }
        return drops;
    }

    [Fact]
    public void A_press_lifts_the_shape_above_the_pointer_and_a_drag_follows_it()
    {
        using var game = new GameFixture();
        var shape = game.Shape(1);
        // The press is ten pixels off the centre on purpose: the lifted shape goes to the pointer
        // plus LiftOffset and does not keep the distance at which it was gripped.
        var press = game.Host.ScreenPointOf(shape.Owner) + new Vector2(10, 10);
        game.Host.Press(press);
        game.Host.Step(12);
        Assert.Equal(new Vector3(GameScene.LiftedScale, GameScene.LiftedScale, 0), shape.Transform.LocalScale);
        Assert.All(shape.Squares.Where(s => s.ActiveSelf), s => Assert.Equal(new Vector3(1.1f, 1.1f, 0), s.Transform.LocalScale));
        var lifted = Canvas(game, press) + GameScene.LiftOffset;
        Assert.Equal(new Vector3(lifted, 0), shape.Transform.LocalPosition);

        foreach (var move in new[] { new Vector2(300, 500), new Vector2(540, 150) })
        {
            // One step is enough here, because a drag sets the position straight from the pointer,
            // with no animation in between.
            game.Host.MoveTo(move);
            game.Host.Step();
            Assert.Equal(new Vector3(Canvas(game, move) + GameScene.LiftOffset, 0), shape.Transform.LocalPosition);
        }

        var drops = CountDrops(game, () =>
        {
            game.Host.Release(new Vector2(540, 150));
            game.Host.Step(20);
        });
        Assert.Equal(2, drops); // the release and the end of the drag each run the drop
        Assert.True(shape.IsOnStartPosition());
        Assert.Equal(new Vector3(GameScene.TrayScale, GameScene.TrayScale, 0), shape.Transform.LocalScale);
        // Squares still on mean that neither drop placed the piece, so it went home whole.
        Assert.True(shape.IsAnyOfShapeSquareActive());
    }

    [Fact]
    public void The_touch_area_lifts_the_shape_like_the_shape_itself()
    {
        using var game = new GameFixture();
        var shape = game.Give(0, "#");
        var area = shape.Owner.FindChild("TouchArea")!;
        var beside = game.Host.ScreenPointOf(shape.Owner) + new Vector2(120, 0);
        // Makes sure the point lies on the touch area and not on the shape's square, so the press
        // has to reach the shape through its child.
        Assert.Same(area, game.Engine.Pointer.RaycastAt(beside));
        game.Host.Press(beside);
        game.Host.Step(12);
        Assert.False(shape.IsOnStartPosition());
        Assert.True(shape.animRunning);
    }

    [Fact]
    public void A_quick_tap_runs_the_drop_twice_and_leaves_the_shape_at_home()
    {
        using var game = new GameFixture();
        var shape = game.Shape(2);
        // A tap gives the same count as a full drag, so whatever handles the drop must bear
        // running twice for one gesture.
        var drops = CountDrops(game, () =>
        {
            game.Host.Click(game.Host.ScreenPointOf(shape.Owner));
            game.Host.Step(15);
        });
        Assert.Equal(2, drops);
        Assert.True(shape.IsOnStartPosition());
        Assert.False(shape.animRunning);
    }

    /// <summary>
    /// A lift adds tweens, so an unchanged tween count shows that a press was ignored.
    /// OnPointerDown is called directly, past the raycast, to reach the shape's own checks:
    /// position change not allowed, object inactive, lift already under way. Each condition is put
    /// back before the next, so only one is tested at a time.
    /// </summary>
    [Fact]
    public void Presses_that_must_not_lift_start_nothing()
    {
        using var game = new GameFixture();
        var shape = game.Shape(0);
        var data = new PointerEventData();

        shape.AllowPostionChange = false;
        var tweens = game.Engine.Tweens.Count;
        shape.OnPointerDown(data);
        Assert.Equal(tweens, game.Engine.Tweens.Count);
        shape.AllowPostionChange = true;

        shape.Owner.SetActive(false);
        shape.OnPointerDown(data);
        Assert.Equal(tweens, game.Engine.Tweens.Count);
        shape.Owner.SetActive(true);

        game.Host.Press(game.Host.ScreenPointOf(shape.Owner));
        game.Host.Step();
        var lifted = game.Engine.Tweens.Count;
        shape.OnPointerDown(data);
        Assert.Equal(lifted, game.Engine.Tweens.Count);
    }

    [Fact]
    public void An_animation_end_logs_and_clears_the_running_flag()
    {
        using var game = new GameFixture();
        var shape = game.Shape(0);
        shape.animRunning = true;
        // SendMessage finds the method by its name, and the argument is the animation's name that
        // ends the log line. The text is compared letter for letter, spelling included.
        shape.Owner.SendMessage(nameof(Shape.AnimationComplete), "lift");
        Assert.False(shape.animRunning);
        Assert.Contains("Animaation End :lift", game.Host.Log.Infos);
    }

    [Fact]
    public void Touch_diagnostics_exist_only_with_the_option_and_log_every_touch()
    {
        using (var plain = new GameFixture())
        {
            plain.Host.Click(new Vector2(540, 1800));
            Assert.DoesNotContain(plain.Host.Log.Infos, l => l.Contains("touch(es) detected", StringComparison.Ordinal));
        }
        using var game = new GameFixture(touchLog: true);
        // Drops what was logged while the game started, as the whole log is compared below.
        game.Host.Log.Clear();
        game.Host.Press(new Vector2(540, 1800));
        game.Host.Step();
        game.Host.Step();
        game.Host.MoveTo(new Vector2(560, 1800));
        game.Host.Step();
        game.Host.Release(new Vector2(560, 1800));
        game.Host.Step();
        game.Host.Step();
        // Of the five steps, four log. The first reports the touch, the second a resting finger
        // with no phase line, the third the move and the fourth the lift; the fifth has no touch
        // and adds nothing.
        Assert.Equal([
            "1 touch(es) detected", "Touch index 0 detected at position <540, 1800>", "User did touch the screen",
            "1 touch(es) detected", "Touch index 0 detected at position <540, 1800>",
            "1 touch(es) detected", "Touch index 0 detected at position <560, 1800>", "User dragging or moving his finger",
            "1 touch(es) detected", "Touch index 0 detected at position <560, 1800>", "User did lift up his finger",
        ], game.Host.Log.Infos);
    }

    [Fact]
    public void The_diagnostic_marker_follows_three_units_above_the_pointer_and_drops_to_depth_minus_one()
    {
        using var game = new GameFixture(touchLog: true);
        var marker = game.Canvas.FindChild("TouchMarker")!;
        var drag = marker.GetComponent<Drag2>()!;
        var start = game.Host.ScreenPointOf(marker);
        var startWorld = marker.Transform.WorldPosition;
        game.Host.Press(start);
        game.Host.MoveTo(start + new Vector2(0, -50));
        // Both moves come before the one step, yet the first already starts the drag, so the
        // offset is measured from there and not from the press or the last point.
        game.Host.MoveTo(start + new Vector2(-200, -300));
        game.Host.Step();
        // The drag begins at the first move past the threshold.
        var begin = new Vector3(Canvas(game, start + new Vector2(0, -50)), startWorld.Z);
        // The marker therefore keeps the 50 pixels it lagged when the drag began, plus three units
        // up. Its own depth is used for the starting point, so the offset's Z is 0.
        Assert.Equal(startWorld - begin + new Vector3(0, 3, 0), drag.clickOffset);
        var world = marker.Transform.WorldPosition;
        var pointer = Canvas(game, start + new Vector2(-200, -300));
        Assert.Equal(pointer.X + drag.clickOffset.X, world.X, 3);
        Assert.Equal(pointer.Y + drag.clickOffset.Y, world.Y, 3);
        game.Host.Release(start + new Vector2(-200, -300));
        game.Host.Step();
        Assert.Equal(-1, marker.Transform.WorldPosition.Z);
    }
}
