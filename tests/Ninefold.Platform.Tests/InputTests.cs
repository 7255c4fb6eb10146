/*
 * Checks how presses, drags and keys travel from the host to components. The constructor builds a
 * canvas with a panel that handles pointer events, a small image inside it, and a second image off
 * to the side. A press is aimed at the topmost image under the point and then climbs the hierarchy
 * to the nearest handler, which journals it. Set-up lines are cleared, so tests see only what
 * their own input caused.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

public class InputTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];
    private readonly SceneObject _canvas, _panel, _child, _cover;

    public InputTests()
    {
        _canvas = new SceneObject("canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.Transform.SizeDelta = new Vector2(1080, 1920);
        _panel = new SceneObject("panel");
        _panel.Transform.SizeDelta = new Vector2(400, 400);
        _panel.AddComponent<Probe>().Init(_journal, "panel");
        _panel.SetParent(_canvas);
        _child = new SceneObject("child");
        _child.Transform.SizeDelta = new Vector2(100, 100);
        // The image can be hit but handles nothing, while the panel handles events but has no
        // image. A press at the centre therefore reaches the panel only by bubbling up from here.
        _child.AddComponent<Image>();
        _child.SetParent(_panel);
        _cover = new SceneObject("cover");
        _cover.Transform.SizeDelta = new Vector2(100, 100);
        // At x = 300 the cover spans 250 to 350, clear of the panel, which ends at 200.
        _cover.Transform.LocalPosition = new Vector3(300, 0, 0);
        _cover.AddComponent<Image>();
        _cover.SetParent(_canvas);
        _host.Engine.AddRoot(_canvas);
        _host.Step();
        _journal.Clear();
    }

    private static readonly Vector2 Centre = new(540, 960);

    private string[] Pointer() => _journal.Where(l => !l.EndsWith("update", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_tap_bubbles_press_release_and_click_to_the_nearest_handler()
    {
        _host.Click(Centre);
        Assert.Equal(["panel:down", "panel:up", "panel:click"], Pointer());
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_ends_after_release()
    {
        _host.Press(Centre);
        // Five pixels stay below the drag threshold and are swallowed; thirty exceed it.
        _host.MoveTo(Centre + new Vector2(5, 0));
        _host.Step();
        Assert.Equal(["panel:down"], Pointer());
        _host.MoveTo(Centre + new Vector2(30, 0));
        _host.MoveTo(Centre + new Vector2(600, 0));
        _host.Release(Centre + new Vector2(600, 0));
        _host.Step();
        // Two moves and the release give the three drags, the first right after "begin". The panel
        // hears "up" before "end" although the pointer has left it, and no click follows a drag.
        Assert.Equal(["panel:down", "panel:begin", "panel:drag", "panel:drag", "panel:drag", "panel:up", "panel:end"], Pointer());
    }

    [Fact]
    public void The_topmost_target_takes_the_press_and_inactive_ones_are_ignored()
    {
        Assert.Same(_child, _host.Engine.Pointer.RaycastAt(Centre));
        Assert.Same(_cover, _host.Engine.Pointer.RaycastAt(Centre + new Vector2(300, 0)));
        _child.SetActive(false);
        _host.Click(Centre);
        // With the child inactive nothing at the centre can be hit, so the panel's handler is not
        // reached either.
        Assert.Empty(Pointer());
    }

    [Fact]
    public void Buttons_call_handlers_in_order_and_unsubscribe_removes_the_last_equal_one()
    {
        var calls = new List<string>();
        var button = _cover.AddComponent<Button>();
        Action a = () => calls.Add("a");
        button.OnClick.Subscribe(a);
        button.OnClick.Subscribe(() => calls.Add("b"));
        button.OnClick.Subscribe(a);
        // From [a, b, a] the last a goes, leaving [a, b]. Removing the first would leave [b, a],
        // which the expected order rules out.
        button.OnClick.Unsubscribe(a);
        _host.Click(_cover);
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void The_back_key_is_seen_for_one_frame()
    {
        // The press is queued between frames, readable after the next step and gone after the one
        // that follows.
        _host.PressBack();
        _host.Step();
        Assert.True(_host.Engine.Keys.BackPressed);
        _host.Step();
        Assert.False(_host.Engine.Keys.BackPressed);
    }
}
