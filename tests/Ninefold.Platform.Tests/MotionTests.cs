/*
 * Steps a headless host and checks what Engine.Motion.Read() then answers: whether something
 * moves, whether only ambient work does, and when the next timer falls due. Scene builds a fresh
 * host with one probe object, Start sets off one kind of work on it, and Pause and Frames are the
 * routines the probe runs. Except for a scene load, work is read only after a step has run, as the
 * components here report from their updates. Two tests concern the clock instead, and how a step
 * after a deliberate wait moves it.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

/// <summary>What the engine counts as moving, for the host's choice between drawing and waiting.</summary>
public class MotionTests
{
    /// <summary>
    /// Each name needs its case in Start, which has no default: an unknown name would start nothing
    /// and fail at the check for Moving.
    /// </summary>
    public static TheoryData<string> MovingStates => ["tween", "routine next frame", "routine end of frame", "clip", "particles", "pointer held", "kept"];

    [Theory]
    [MemberData(nameof(MovingStates))]
    public void Work_that_needs_the_next_frame_counts_as_moving_and_stops_counting_when_it_is_done(string state)
    {
        var (host, probe) = Scene();
        host.Step(3);
        // Checked before anything starts, so that a true further down can come only from the work
        // Start set off.
        Assert.False(host.Engine.Motion.Read().Moving, "an empty scene stands still");

        Start(host, probe, state);
        host.Step();
        var read = host.Engine.Motion.Read();
        Assert.True(read.Moving, state);
        Assert.False(read.AmbientOnly, state);

        // A held pointer is the one state with no end of its own; the others run out within the
        // 1.5 seconds stepped next.
        if (state == "pointer held") host.Engine.Pointer.Release(new Vector2(5, 5));
        host.StepSeconds(1.5f);
        Assert.False(host.Engine.Motion.Read().Moving, state + ", once over");
    }

    [Fact]
    public void A_routine_that_only_watches_every_frame_keeps_no_frame_coming()
    {
        var (host, probe) = Scene();
        host.Step();
        // The same wait without Watches counts as moving in the theory above. The huge count keeps
        // the routine running through the read, so it is the flag that makes the difference, not a
        // finished routine.
        probe.StartRoutine(Frames(Wait.EndOfFrame, int.MaxValue)).Watches = true;
        host.Step(3);
        Assert.False(host.Engine.Motion.Read().Moving);
    }

    [Fact]
    public void A_scene_load_asked_for_is_the_next_steps_work()
    {
        var (host, _) = Scene();
        host.Step(3);
        host.Engine.RegisterScene("Other", _ => { });
        host.Engine.LoadScene("Other");
        // Read before any step: LoadScene has only asked, and the next step does the load.
        Assert.True(host.Engine.Motion.Read().Moving);
        host.Step();
        Assert.False(host.Engine.Motion.Read().Moving);
    }

    [Fact]
    public void A_routine_waiting_for_seconds_is_a_timer_at_its_game_time_not_motion()
    {
        var (host, probe) = Scene();
        host.Step();
        probe.StartRoutine(Pause(2));
        host.Step();
        var read = host.Engine.Motion.Read();
        Assert.False(read.Moving);
        // The two seconds count from the clock at StartRoutine, and one step has run since, so one
        // frame is taken off before 2 is added.
        Assert.Equal(host.Engine.Clock.Time - HeadlessHost.FrameDelta + 2, read.NextTimer, 3);
    }

    [Fact]
    public void An_ambient_clip_is_moving_but_ambient_only_and_anything_else_moving_beside_it_is_not()
    {
        var (host, probe) = Scene();
        var clip = probe.Owner.AddComponent<AnimationClip>();
        clip.Ambient = true;
        clip.Duration = 10;
        host.Step();
        var read = host.Engine.Motion.Read();
        Assert.True(read.Moving);
        Assert.True(read.AmbientOnly);

        host.Engine.Tweens.Scale(probe.Owner, new Vector3(2, 2, 0), 1);
        host.Step();
        Assert.False(host.Engine.Motion.Read().AmbientOnly);
    }

    /// <summary>
    /// The rows fit one rule: the clock moves by the smaller of delta and waited + 0.1. So 5 with 2
    /// waited gives 2.1, while 0.05 with 0.04 waited stays 0.05.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0.1f)]        // a stalled frame is clamped
    [InlineData(5f, 5f, 5f)]          // a wait on purpose counts in full
    [InlineData(5f, 2f, 2.1f)]        // only the waited part goes beyond the clamp
    [InlineData(0.05f, 0.04f, 0.05f)] // a short frame is what it is
    public void A_step_after_a_wait_takes_the_waited_seconds_in_full(float delta, float waited, float expected)
    {
        var (host, _) = Scene();
        var before = host.Engine.Clock.Time;
        host.Engine.Step(delta, waited);
        Assert.Equal(expected, host.Engine.Clock.Time - before, 4);
    }

    [Fact]
    public void A_routine_timer_resumes_in_the_step_after_a_wait_as_long_as_the_timer()
    {
        var (host, probe) = Scene();
        host.Step();
        var resumed = false;
        probe.StartRoutine(Pause(2, () => resumed = true));
        host.Step();
        // One step has passed since the start, so this is two seconds less a frame. A single step
        // must cover it, which works only if the waited time escapes the 0.1 s clamp.
        var wait = (float)(host.Engine.Motion.Read().NextTimer - host.Engine.Clock.Time);
        host.StepAfterWait(wait);
        Assert.True(resumed, $"resumed after a wait of {wait:0.###} s");
    }

    [Fact]
    public void A_change_announced_in_an_update_is_a_timer_at_the_earliest_time_told_for_as_long_as_it_is_told()
    {
        var (host, _) = Scene();
        var o = new SceneObject("changer");
        var changer = o.AddComponent<Changer>();
        host.Engine.AddRoot(o);
        host.Step();
        var read = host.Engine.Motion.Read();
        Assert.False(read.Moving);
        Assert.Equal(host.Engine.Clock.Time + 0.25, read.NextTimer, 6);

        changer.Enabled = false;
        host.Step();
        // Infinity means that no timer is set. What Changer told in an earlier step does not carry
        // over once its updates stop.
        Assert.True(double.IsPositiveInfinity(host.Engine.Motion.Read().NextTimer), "no longer told");
    }

    private static IEnumerator<Wait> Pause(float seconds, Action? then = null)
    {
        yield return Wait.Seconds(seconds);
        then?.Invoke();
    }

    private static IEnumerator<Wait> Frames(Wait wait, int count)
    {
        for (var i = 0; i < count; i++) yield return wait;
    }

    /// <summary>
    /// Everything but the press ends by itself: the tween and the clip after a second, the routines
    /// after 30 frames.
    /// </summary>
    private static void Start(HeadlessHost host, Probe probe, string state)
    {
        switch (state)
        {
            case "tween": host.Engine.Tweens.Scale(probe.Owner, new Vector3(2, 2, 0), 1); break;
            case "routine next frame": probe.StartRoutine(Frames(Wait.NextFrame, 30)); break;
            case "routine end of frame": probe.StartRoutine(Frames(Wait.EndOfFrame, 30)); break;
            case "clip":
                var clip = probe.Owner.AddComponent<AnimationClip>();
                clip.Duration = 1;
                break;
            case "particles": probe.Owner.AddComponent<ParticleEffect>().Play(); break;
            case "pointer held": host.Engine.Pointer.Press(new Vector2(5, 5)); break;
            case "kept": probe.Owner.AddComponent<Keeper>(); break;
        }
    }

    private static (HeadlessHost Host, Probe Probe) Scene()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("o");
        var probe = o.AddComponent<Probe>();
        host.Engine.AddRoot(o);
        return (host, probe);
    }

    /// <summary>A component whose picture changes again of itself: it tells two times, the earlier counts.</summary>
    private sealed class Changer : Component
    {
        protected override void OnUpdate()
        {
            // The later time is told first, so keeping just the first one told would fail the
            // test.
            Engine.Motion.ChangesAt(Engine.Clock.Time + 0.5);
            Engine.Motion.ChangesAt(Engine.Clock.Time + 0.25);
        }
    }

    /// <summary>A component whose work goes on over frames, for a second.</summary>
    private sealed class Keeper : Component
    {
        protected override void OnUpdate()
        {
            // Keep is called again in each update until the clock reaches one second; after that
            // the component stays but asks for nothing.
            if (Engine.Clock.Time < 1) Engine.Motion.Keep();
        }
    }
}
