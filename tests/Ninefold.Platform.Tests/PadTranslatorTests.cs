/*
 * Feeds made-up pad states to a PadTranslator one frame at a time and checks the actions that come
 * out. All tests but the last go through Run, which gives one string per frame, so an expected
 * list reads as a timeline. A translator remembers earlier frames, so each run makes its own and
 * starts from Rest, unless the test is about a pad that arrives already holding something. The
 * last test uses Feed, which passes presses to the engine's controls or to the ad covering them.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

public class PadTranslatorTests
{
    private static readonly PadState Rest = PadState.Holding(PadButtons.None);

    /// <summary>Runs the states frame by frame; each frame's actions as one string ("" for none).</summary>
    private static List<string> Run(params PadState[] frames)
    {
        var pad = new PadTranslator();
        return [.. frames.Select(f => string.Join(",", pad.Frame(f)))];
    }

    private static PadState[] Hold(PadState state, int frames) => Enumerable.Repeat(state, frames).ToArray();

    [Theory]
    [InlineData(PadButtons.A, "Place")]
    [InlineData(PadButtons.B, "Back")]
    [InlineData(PadButtons.X, "Hint")]
    [InlineData(PadButtons.LeftBumper, "PreviousPiece")]
    [InlineData(PadButtons.RightBumper, "NextPiece")]
    [InlineData(PadButtons.Start, "Settings")]
    [InlineData(PadButtons.DpadUp, "Up")]
    [InlineData(PadButtons.DpadDown, "Down")]
    [InlineData(PadButtons.DpadLeft, "Left")]
    [InlineData(PadButtons.DpadRight, "Right")]
    [InlineData(PadButtons.Y, "")]
    [InlineData(PadButtons.Select, "")]
    public void Each_button_gives_its_action_once_on_the_frame_it_goes_down(PadButtons button, string action)
    {
        var frames = Run(Rest, PadState.Holding(button), PadState.Holding(button), PadState.Holding(button), Rest);
        Assert.Equal(["", action, "", "", ""], frames);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay_and_then_steadily_a_button_never_does()
    {
        var held = Run([Rest, .. Hold(PadState.Holding(PadButtons.DpadRight | PadButtons.A), 40), Rest]);
        // Index 0 is the Rest frame, so taking 1 off makes the first held frame 0. Contains is
        // used because that frame gives Place and Right together.
        var moves = held.Select((f, i) => (f, i)).Where(p => p.f.Contains("Right", StringComparison.Ordinal)).Select(p => p.i - 1).ToArray();
        var delay = PadTranslator.RepeatDelayFrames;
        var every = PadTranslator.RepeatEveryFrames;
        // The held frames are 0 to 39, so the list also requires that a further steady repeat
        // would fall past frame 39.
        Assert.Equal([0, delay, delay + every, delay + 2 * every, delay + 3 * every, delay + 4 * every], moves);
        Assert.Single(held, f => f.Contains("Place", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stick_presses_past_its_dead_zone_lets_go_only_well_inside_it_and_is_one_direction_with_the_dpad()
    {
        PadState Stick(float x, float y, PadButtons buttons = PadButtons.None) => new(true, buttons, new Vector2(x, y));
        // A deflection of 0.4 does not press but keeps an earlier press held; 0.6 presses, and
        // only 0.2 lets go, so the next 0.6 presses again. Negative y is up, and the D-pad taking
        // over from the stick continues the same hold.
        var frames = Run(Rest, Stick(0.4f, 0), Stick(0.6f, 0), Stick(0.4f, 0), Stick(0.6f, 0), Stick(0.2f, 0), Stick(0.6f, 0),
            Stick(0, -0.9f), Stick(0, -0.9f, PadButtons.DpadUp), Stick(0, 0, PadButtons.DpadUp), Rest, Stick(-0.7f, 0.7f));
        Assert.Equal(["", "", "Right", "", "", "", "Right", "Up", "", "", "", "Down,Left"], frames);
    }

    [Fact]
    public void A_pad_that_arrives_holding_buttons_presses_nothing_and_one_that_goes_leaves_nothing_held()
    {
        var right = PadState.Holding(PadButtons.DpadRight | PadButtons.A);
        // Arrives holding: no press, no repeat, until let go and pressed again.
        var arriving = Run([PadState.Absent, .. Hold(right, 30), Rest, right]);
        // The last frame is left out because it is the fresh press after Rest.
        Assert.All(arriving.Take(arriving.Count - 1), f => Assert.Equal("", f));
        Assert.Equal("Place,Right", arriving[^1]);
        // Unplugged mid-hold: nothing more, and plugged in again still holding, still nothing.
        var leaving = Run([Rest, right, PadState.Absent, PadState.Absent, .. Hold(right, 30)]);
        Assert.Equal("Place,Right", leaving[1]);
        Assert.All(leaving.Skip(2), f => Assert.Equal("", f));
    }

    [Fact]
    public void Under_a_full_screen_ad_the_pads_A_presses_the_ads_one_control_and_nothing_reaches_the_game()
    {
        var host = new HeadlessHost(ads: new SimulatedAdSettings { FillRate = 1, LoadDelay = 0 });
        var network = host.Ads;
        IRewardedAd? rewarded = null;
        network.LoadRewardedAd("unit", new AdRequest(), (ad, _) => rewarded = ad);
        host.Step();
        rewarded!.Show(_ => { });
        host.Step();
        Assert.True(network.IsCovering);
        var pad = new PadTranslator();
        // A first frame at rest is needed: buttons held when a pad arrives are ignored, so X would
        // not count as pressed.
        pad.Feed(Rest, host.Engine.Controls, network);
        // The hint reaches neither the ad nor, afterwards, the game; B does not close a rewarded ad before its
        // reward (nor does Escape), A presses its Skip.
        pad.Feed(PadState.Holding(PadButtons.X), host.Engine.Controls, network);
        pad.Feed(PadState.Holding(PadButtons.X | PadButtons.B), host.Engine.Controls, network);
        host.Step();
        Assert.True(network.IsCovering);
        // X and B are still held from the frames before, so A is the only new press here.
        pad.Feed(PadState.Holding(PadButtons.X | PadButtons.B | PadButtons.A), host.Engine.Controls, network);
        host.Step();
        Assert.False(network.IsCovering);
        Assert.False(rewarded.CanShowAd());
        // One more step with the ad gone gives a press that was kept back the chance to reach the
        // game.
        host.Step();
        Assert.False(host.Engine.Controls.WasPressed(GameAction.Hint));
        Assert.False(host.Engine.Controls.WasPressed(GameAction.Back));
    }
}
