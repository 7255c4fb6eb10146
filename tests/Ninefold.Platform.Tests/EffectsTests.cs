/*
 * Checks timed effects: animation clips, animator states, particle bursts and sounds. Each test
 * builds its own host, adds one object, and advances game time in seconds to a point inside the
 * effect and then past its end. The first stop shows that nothing finishes early, the second that
 * the end is reported and the final values hold.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

public class EffectsTests
{
    [Fact]
    public void An_animation_clip_animates_then_calls_its_end_operation_by_name()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var o = new SceneObject("writing");
        o.AddComponent<Probe>().Init(journal, "");
        var clip = o.AddComponent<AnimationClip>();
        clip.ClipName = "pop";
        // The clip finds the method by its name as text; nameof makes the compiler catch a rename.
        clip.EndMessage = nameof(Probe.Ended);
        clip.Duration = 0.5f;
        clip.ScaleFromTo = new Vector2(0, 1);
        clip.Rise = 60;
        clip.FadeOut = true;
        host.Engine.AddRoot(o);
        host.StepSeconds(0.25f);
        // A quarter second is half the duration. Only the bounds are checked, so the test does not
        // depend on the easing curve.
        Assert.True(o.Transform.LocalPosition.Y is > 0 and < 60);
        Assert.DoesNotContain("ended pop", journal);
        // The total of 0.55 seconds passes the 0.5 second end, so the rise must stop at exactly 60
        // and not overshoot.
        host.StepSeconds(0.3f);
        Assert.Contains("ended pop", journal);
        Assert.Equal(60, o.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, clip.Opacity, 4);
    }

    [Fact]
    public void An_animator_state_reports_its_exit_once()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("burst");
        var animator = o.AddComponent<Animator>();
        host.Engine.AddRoot(o);
        host.Step();
        var exits = new List<string>();
        animator.StateExited.Subscribe(exits.Add);
        animator.Play("explode", 0.2f);
        host.StepSeconds(0.1f);
        Assert.Empty(exits);
        // The state ended long before this wait does, so a single entry shows that the exit is not
        // raised again in later frames.
        host.StepSeconds(0.5f);
        Assert.Equal(["explode"], exits);
        Assert.Null(animator.CurrentState);
    }

    [Fact]
    public void A_particle_effect_plays_for_its_duration_and_sounds_reach_the_host()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("fx");
        var burst = o.AddComponent<ParticleEffect>();
        var source = o.AddComponent<SoundSource>();
        source.Clip = new SoundClip("pop");
        host.Engine.AddRoot(o);
        // Progress is null whenever nothing is playing, before the first Play as well as after the
        // end.
        Assert.Null(burst.Progress(host.Engine.Clock.Time));
        burst.Play();
        host.StepSeconds(burst.Duration / 2);
        // The wide band allows for time advancing in whole frames, which rarely hit the exact
        // middle.
        Assert.InRange(burst.Progress(host.Engine.Clock.Time)!.Value, 0.3f, 0.7f);
        host.StepSeconds(burst.Duration);
        Assert.Null(burst.Progress(host.Engine.Clock.Time));
        Assert.Equal(1, burst.PlayCount);
        source.Play();
        Assert.Equal(["pop"], host.Audio.Played);
    }
}
