/*
 * Runs the same scene with reduced motion off and on and compares poses and timing. Scene builds a
 * fresh host for each run and switches the mode through the setting, while one test uses the
 * engine's option instead. The rule checked is that reduced motion changes what is seen but not
 * when a tween or clip reports its end.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

public class ReducedMotionTests
{
    private static (HeadlessHost Host, SceneObject Target) Scene(bool reduced)
    {
        var host = new HeadlessHost();
        if (reduced) host.Engine.Settings.SetInt("REDUCED_MOTION", 1);
        var target = new SceneObject("target");
        host.Engine.AddRoot(target);
        return (host, target);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_decorative_tween_jumps_to_its_end_with_reduced_motion_and_completes_at_its_usual_time(bool reduced, bool decorative)
    {
        var (host, target) = Scene(reduced);
        target.Transform.LocalScale = Vector3.Zero;
        long? completedAt = null;
        host.Engine.Tweens.Scale(target, Vector3.One, 0.5f).SetEase(Ease.OutElastic).SetDecorative(decorative)
            .OnComplete(() => completedAt = host.Engine.Clock.FrameCount);
        host.Step(2);
        var still = reduced && decorative;
        // Two frames into a tween of 30, the scale is One only if it jumped there.
        Assert.Equal(still, target.Transform.LocalScale == Vector3.One);
        host.Step(60);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        // Half a second at 60 frames a second ends on frame 30. A completion that never came
        // leaves null and fails too.
        Assert.Equal(30, completedAt);
    }

    [Fact]
    public void The_command_line_switch_works_without_the_setting()
    {
        var host = new HeadlessHost();
        Assert.False(host.Engine.ReducedMotion);
        host.Engine.ReducedMotionOption = true;
        Assert.True(host.Engine.ReducedMotion);
    }

    [Fact]
    public void A_clip_holds_its_end_pose_and_a_burst_is_not_drawn_but_their_times_stay()
    {
        long EndFrame(bool reduced)
        {
            var (host, target) = Scene(reduced);
            var journal = new List<string>();
            target.AddComponent<Probe>().Journal = journal;
            var clip = target.AddComponent<AnimationClip>();
            clip.ClipName = "pop";
            clip.EndMessage = "Ended";
            clip.Duration = 0.5f;
            clip.Rise = 100;
            clip.ScaleFromTo = new Vector2(0, 1.2f);
            var burst = target.AddComponent<ParticleEffect>();
            burst.Play();
            host.Step(3);
            // Three frames in, a reduced clip already stands at the second value of ScaleFromTo
            // with no rise left, while a normal one is still on its way.
            Assert.Equal(reduced, target.Transform.LocalScale.X == 1.2f);
            Assert.Equal(reduced, target.Transform.LocalPosition.Y == 0);
            Assert.Equal(reduced, burst.Progress(host.Engine.Clock.Time) is null);
            while (!journal.Contains("ended pop") && host.Engine.Clock.FrameCount < 100) host.Step();
            // The loop gives up at frame 100, so a message that never comes fails the range check
            // below instead of hanging.
            return host.Engine.Clock.FrameCount;
        }

        var normal = EndFrame(reduced: false);
        Assert.InRange(normal, 29, 31);
        Assert.Equal(normal, EndFrame(reduced: true));
    }
}
