/*
 * Drives a headless host with pointer and key input and checks what a desktop player relies on.
 * Every test starts from the same scene, a canvas with one panel in its middle whose Probe writes
 * the events it hears to a shared journal, and adds the buttons or sources it needs through Node.
 * Input is queued on the host or pointer and a Step follows before the result is read. Pointer
 * tests compare the journal; the others look at focus, hover, settings, notices and played sounds.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

/// <summary>Calling a drag off, hover states, button focus from the keyboard, the sound switch.</summary>
public class DesktopComfortTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];
    private readonly SceneObject _canvas, _panel;
    /// <summary>
    /// The middle of a 1080 by 1920 screen, in pixels, which is where the panel at the canvas's
    /// origin lies.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    public DesktopComfortTests()
    {
        _canvas = new SceneObject("canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.Transform.SizeDelta = new Vector2(1080, 1920);
        _panel = Node("panel", Vector2.Zero, new Vector2(400, 400));
        _panel.AddComponent<Probe>().Journal = _journal;
        _host.Engine.AddRoot(_canvas);
        // Lets the scene start before any input arrives; the journal is emptied afterwards so that
        // tests see only what they cause.
        _host.Step();
        _journal.Clear();
    }

    /// <summary>
    /// The position is relative to the parent's middle, with y up. The Image gives the object a
    /// surface: that alone is enough for the "cover" node to make a button unreachable.
    /// </summary>
    private SceneObject Node(string name, Vector2 at, Vector2 size, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SizeDelta = size;
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.AddComponent<Image>();
        o.SetParent(parent ?? _canvas);
        return o;
    }

    /// <summary>
    /// Drops the entries of the frame cycle, so the expected lists don't depend on how many steps a
    /// test takes.
    /// </summary>
    private string[] Pointer() => _journal.Where(l => l is not ("update" or "start")).ToArray();

    /// <summary>
    /// After the cancel the finger is still physically down as far as the host knows, so the later
    /// move and release do arrive; neither may add a "drag" or an "up" to the journal.
    /// </summary>
    [Fact]
    public void A_cancelled_drag_hears_only_the_cancel_and_its_release_is_ignored()
    {
        _host.Press(Centre);
        _host.MoveTo(Centre + new Vector2(100, 0));
        _host.Step();
        _host.Engine.Pointer.Cancel();
        _host.Step();
        Assert.False(_host.Engine.Pointer.IsDown);
        Assert.Equal(TouchPhase.Canceled, _host.Engine.Pointer.Touches.Single().Phase);
        _host.MoveTo(Centre + new Vector2(200, 0));
        _host.Release(Centre + new Vector2(200, 0));
        _host.Step();
        Assert.Equal(["down", "begin", "drag", "cancel"], Pointer());
    }

    /// <summary>
    /// No release comes between the two presses. The first must end with "cancel" before the second
    /// "down", and both count as presses.
    /// </summary>
    [Fact]
    public void A_press_while_one_is_held_calls_the_old_one_off_instead_of_releasing_it()
    {
        _host.Press(Centre);
        _host.MoveTo(Centre + new Vector2(100, 0));
        _host.Press(Centre);
        _host.Step();
        Assert.Equal(["down", "begin", "drag", "cancel", "down"], Pointer());
        Assert.Equal(2, _host.Engine.Pointer.PressCount);
    }

    [Fact]
    public void The_resting_pointer_lights_the_button_under_it_and_tells_what_can_be_dragged()
    {
        // The button spans -660 to -540 in height and the panel -200 to 200, so the pointer is
        // never over both.
        var button = Node("button", new Vector2(0, -600), new Vector2(300, 120)).AddComponent<Button>();
        var pointer = _host.Engine.Pointer;
        pointer.Hover(Centre);
        _host.Step();
        Assert.True(pointer.OverDraggable);
        Assert.False(button.Hovered);
        pointer.Hover(_host.ScreenPointOf(button.Owner));
        _host.Step();
        Assert.True(button.Hovered);
        Assert.False(pointer.OverDraggable);
        // Null stands for a pointer that rests nowhere, which must put out the light of the button
        // it left.
        pointer.Hover(null);
        _host.Step();
        Assert.False(button.Hovered);
    }

    [Fact]
    public void Tab_moves_the_focus_through_reachable_buttons_in_reading_order_and_enter_clicks()
    {
        var clicks = new List<string>();
        Button Make(string name, float y)
        {
            var b = Node(name, new Vector2(0, y), new Vector2(300, 120)).AddComponent<Button>();
            b.OnClick.Subscribe(() => clicks.Add(name));
            return b;
        }
        // Made (and drawn) last-to-first where it matters: Tab goes top to bottom, whatever the draw order.
        var last = Make("last", -400);
        var first = Make("first", 600);
        var off = Make("off", -550);
        off.Interactable = false;
        var covered = Make("covered", -700);
        // Made after the covered button, so it is drawn over it, and at 400 by 200 it hides all of
        // its 300 by 120.
        Node("cover", new Vector2(0, -700), new Vector2(400, 200));

        // With nothing focused, Enter clicks nothing among several buttons: it puts the focus on the first.
        _host.PressKey(Key.Enter);
        _host.Step();
        Assert.Empty(clicks);
        Assert.True(first.Focused);
        _host.PressKey(Key.Tab);
        _host.Step();
        Assert.Same(last, _host.Engine.Focus.Focused);
        _host.PressKey(Key.Space);
        _host.Step();
        // From "last" the focus wraps round to "first", since the two buttons further down are
        // disabled and covered. Enter then clicks it, which gives the order "last", "first".
        _host.PressKey(Key.Tab);
        _host.Step();
        _host.PressKey(Key.Enter);
        _host.Step();
        Assert.Equal(["last", "first"], clicks);
        Assert.False(covered.Focused);

        // A focused button that goes away loses the focus.
        first.Owner.SetActive(false);
        _host.Step();
        Assert.Null(_host.Engine.Focus.Focused);
    }

    private sealed class TabTaker : Component
    {
        public int Taken;
        protected override void OnUpdate()
        {
            // Take uses the key up, so the focus, which looks at Tab after the components have
            // updated, finds nothing to act on.
            if (Engine.Keys.Take(Key.Tab)) Taken++;
        }
    }

    [Fact]
    public void A_component_that_takes_tab_comes_before_the_focus()
    {
        // Gives Tab a button it could reach; without one the focus would stay empty whoever took
        // the key.
        Node("button", new Vector2(0, -600), new Vector2(300, 120)).AddComponent<Button>();
        var taker = _canvas.AddComponent<TabTaker>();
        _host.Step();
        _host.PressKey(Key.Tab);
        _host.Step();
        Assert.Equal(1, taker.Taken);
        Assert.Null(_host.Engine.Focus.Focused);
    }

    /// <summary>
    /// Plays four times with the sound on, off, on and off, so two ticks are expected. The second
    /// switch back on goes through the setting alone, not the key, and the next M must then turn
    /// the sound off again rather than follow a state of its own.
    /// </summary>
    [Fact]
    public void M_switches_every_sound_off_and_on_through_the_setting_a_menu_also_flips()
    {
        var source = _panel.AddComponent<SoundSource>();
        source.Clip = new SoundClip("tick");
        source.Play();
        _host.PressKey(Key.M);
        _host.Step();
        Assert.Equal(1, _host.Engine.Settings.GetInt("SOUND_OFF"));
        source.Play();
        Assert.Equal(["Sound off"], _host.Notices);
        _host.Engine.Settings.SetInt("SOUND_OFF", 0);
        source.Play();
        _host.PressKey(Key.M);
        _host.Step();
        source.Play();
        Assert.Equal(["tick", "tick"], _host.Audio.Played);
        Assert.Contains("Sound off", _host.Log.Infos);
    }
}
