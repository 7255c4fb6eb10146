/*
 * Pins down how the engine's frame step drives routines, the clock and tweens, and checks the
 * easing curves as plain functions. Timing tests build a host and probe through Scene, which runs
 * no frame, then advance it and look at logs, callbacks or the transform. Frame counts stand for
 * time: a 0.1 second tween that updates six times implies sixty frames a second for Host.Step. The
 * curve tests call Easing.Evaluate directly and need no host.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

public class TimeTests
{
    private static (HeadlessHost Host, Probe Probe) Scene()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("o");
        var probe = o.AddComponent<Probe>();
        host.Engine.AddRoot(o);
        return (host, probe);
    }

    [Fact]
    public void Routines_run_their_first_step_at_once_then_next_frame_seconds_and_end_of_frame()
    {
        var (host, probe) = Scene();
        var log = new List<string>();
        host.Step();
        probe.StartRoutine(Steps(log, host.Engine));
        Assert.Equal(["first@1"], log);
        host.Step();
        Assert.Equal(["first@1", "next@2", "end@2"], log);
        // Half a second is about 30 frames, so 29 more must be too few and 31 enough; the frame of
        // slack each way absorbs rounding in the summed time.
        host.Step(29);
        Assert.DoesNotContain(log, l => l.StartsWith("half", StringComparison.Ordinal));
        host.Step(2);
        Assert.Contains(log, l => l.StartsWith("half", StringComparison.Ordinal));
    }

    /// <summary>
    /// Calling this runs nothing until the iterator is first advanced. Each entry records the frame
    /// in which the routine resumed, so next@2 and end@2 show both waits ending within one frame.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, Engine engine)
    {
        log.Add($"first@{engine.Clock.FrameCount}");
        yield return Wait.NextFrame;
        log.Add($"next@{engine.Clock.FrameCount}");
        yield return Wait.EndOfFrame;
        log.Add($"end@{engine.Clock.FrameCount}");
        yield return Wait.Seconds(0.5f);
        log.Add($"half@{engine.Clock.FrameCount}");
    }

    [Fact]
    public void Clock_clamps_delta_and_a_paused_engine_runs_nothing()
    {
        var (host, probe) = Scene();
        host.Engine.Step(5f);
        // A tenth of a second, whatever the constant says: a long stall must not jump the game further.
        Assert.Equal(0.1f, host.Engine.Clock.DeltaTime);
        host.Engine.Step(0.04f);
        Assert.Equal(0.04f, host.Engine.Clock.DeltaTime);
        Assert.Equal(0.14, host.Engine.Clock.Time, 1e-6);
        host.Engine.Clock.Paused = true;
        // Emptied after the two running frames, so anything found later was written by a paused
        // step.
        probe.Journal.Clear();
        host.Step(3);
        Assert.Equal(2, host.Engine.Clock.FrameCount);
        Assert.Empty(probe.Journal);
    }

    [Fact]
    public void Tweens_start_next_frame_reach_their_end_exactly_and_call_back()
    {
        var (host, probe) = Scene();
        var steps = new List<float>();
        var done = 0;
        host.Engine.Tweens.LocalPosition(probe.Owner, new Vector3(100, 50, 0), 0.1f)
            .OnUpdate(steps.Add).OnComplete(() => done++);
        Assert.Equal(Vector3.Zero, probe.Transform.LocalPosition);
        host.Step(10);
        Assert.Equal(new Vector3(100, 50, 0), probe.Transform.LocalPosition);
        Assert.Equal(1, done);
        Assert.Equal(6, steps.Count);
        // Pairs each reported value with its successor, so a repeated or falling one fails.
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.First < p.Second));
    }

    [Fact]
    public void Two_tweens_on_one_target_both_run_and_the_later_writes_last()
    {
        var (host, probe) = Scene();
        var completions = new List<string>();
        host.Engine.Tweens.Scale(probe.Owner, new Vector3(2, 2, 0), 0.2f).OnComplete(() => completions.Add("long"));
        host.Engine.Tweens.Scale(probe.Owner, new Vector3(5, 5, 0), 0.1f).OnComplete(() => completions.Add("short"));
        // If both scales rise evenly from 1, three frames take the long tween to 1.25 and the
        // short one to 3, so 1.5 tells which wrote last.
        host.Step(3);
        Assert.True(probe.Transform.LocalScale.X > 1.5f, "the later tween writes after the earlier one");
        host.Step(20);
        Assert.Equal(["short", "long"], completions);
        // The short tween ended at 5, but the long one went on writing after it, so 2 stands.
        Assert.Equal(new Vector3(2, 2, 0), probe.Transform.LocalScale);
    }

    [Fact]
    public void Delay_holds_a_tween_and_value_tweens_report_floats()
    {
        var (host, probe) = Scene();
        // A value outside 10 to 20, so it shows that nothing was reported yet. Twelve frames use
        // up the 0.2 second delay; ten more cover the 0.1 second run.
        var last = -1f;
        host.Engine.Tweens.Value(probe.Owner, 10, 20, 0.1f, v => last = v).SetDelay(0.2f);
        host.Step(12);
        Assert.Equal(-1f, last);
        host.Step(10);
        Assert.Equal(20f, last);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.Flash)]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        // Compared without tolerance: the elastic formula alone would give about 1.0005 at t = 1.
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
    }

    /// <summary>
    /// For example, OutElastic at 0.1 is 0.5 * sin(30 degrees) + 1 = 1.25. InBack mirrors OutBack
    /// as 1 - OutBack(1 - t), so at 0.25 it is 1 - 1.06414 = -0.06414.
    /// </summary>
    public static TheoryData<Ease, float, float> InteriorPoints => new()
    {
        // curve, t, value by its formula (back: s = 1.70158; elastic: 2^(-10 t) sin((10 t - 0.75) 2 pi / 3) + 1)
        { Ease.Linear, 0.25f, 0.25f }, { Ease.Linear, 0.7f, 0.7f },
        { Ease.OutSine, 0.25f, 0.38268f }, { Ease.OutSine, 0.5f, 0.70711f }, { Ease.OutSine, 0.9f, 0.98769f },
        { Ease.OutBack, 0.1f, 0.40883f }, { Ease.OutBack, 0.5f, 1.08770f }, { Ease.OutBack, 0.75f, 1.06414f },
        { Ease.InBack, 0.25f, -0.06414f }, { Ease.InBack, 0.5f, -0.08770f }, { Ease.InBack, 0.9f, 0.59117f },
        { Ease.OutElastic, 0.1f, 1.25f }, { Ease.OutElastic, 0.25f, 0.91161f }, { Ease.OutElastic, 0.5f, 1.01562f },
        // Flash: the end value in the second half of each eighth, the start value in the first.
        { Ease.Flash, 0.05f, 0 }, { Ease.Flash, 0.2f, 1 }, { Ease.Flash, 0.3f, 0 }, { Ease.Flash, 0.45f, 1 }, { Ease.Flash, 0.8f, 0 }, { Ease.Flash, 0.95f, 1 },
    };

    [Theory]
    [MemberData(nameof(InteriorPoints))]
    public void Every_curve_follows_its_formula_in_between(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 0.0001f);

    [Fact]
    public void Curves_have_their_character()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1, "out-back overshoots");
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0, "in-back pulls back first");
        Assert.True(Easing.Evaluate(Ease.OutSine, 0.5f) > 0.5f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.15f) > 1, "out-elastic rings past the end");
    }
}
