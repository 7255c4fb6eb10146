/*
 * Checks where objects end up when they are re-parented, turned or animated, and what their
 * components do when hidden and shown again. Placed builds most of the objects, and the tests
 * compare world or local values after a change, with small tolerances where matrices and angles
 * pass through floating point. Tests with a host add their objects as roots before stepping it,
 * since the steps drive tweens, clips and animators. SetParent and SetActive take effect within
 * the call, so asserts can follow them without a frame in between.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

public class WorldPlacementTests
{
    /// <summary>
    /// The local values are set first, and SetParent without keepWorldPlacement leaves them as they
    /// are, so position, rotation and scale count relative to the parent when one is given.
    /// </summary>
    private static SceneObject Placed(string name, Vector2 position, float rotation, Vector2 scale, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(position, 0);
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = new Vector3(scale, 0);
        if (parent is not null) o.SetParent(parent);
        return o;
    }

    private static void SameMatrix(Matrix3x2 expected, Matrix3x2 actual)
    {
        float[] e = [expected.M11, expected.M12, expected.M21, expected.M22, expected.M31, expected.M32];
        float[] a = [actual.M11, actual.M12, actual.M21, actual.M22, actual.M31, actual.M32];
        for (var i = 0; i < e.Length; i++) Assert.True(MathF.Abs(e[i] - a[i]) < 1e-3f, $"element {i}: {e[i]} vs {a[i]}");
    }

    /// <summary>
    /// Each parent scale is one number, applied equally to x and y: an uneven scale above a turned
    /// child would shear it, and no local rotation and scale could then reproduce the old matrix.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Parents => new()
    {
        // name, old parent rotation, old parent scale, new parent rotation, new parent scale
        { "plain to plain", 0, 1, 0, 1 },
        { "rotated to scaled", 30, 1, 0, 2 },
        { "scaled and rotated both sides", -45, 0.5f, 120, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Re_parenting_that_keeps_the_world_placement_leaves_the_object_where_it_was(string name, float oldTurn, float oldScale, float newTurn, float newScale)
    {
        var oldParent = Placed("old", new Vector2(100, -40), oldTurn, new Vector2(oldScale));
        var newParent = Placed("new", new Vector2(-250, 300), newTurn, new Vector2(newScale));
        var child = Placed("child", new Vector2(30, 20), 15, new Vector2(1.2f, 0.8f), oldParent);
        // Both are value types, so they keep the placement from before the move.
        var world = child.Transform.WorldMatrix;
        var rotation = child.Transform.WorldRotation;

        child.SetParent(newParent, keepWorldPlacement: true);

        Assert.Same(newParent, child.Parent);
        SameMatrix(world, child.Transform.WorldMatrix);
        Assert.True(MathF.Abs(rotation - child.Transform.WorldRotation) < 1e-3f, name);
        Assert.Equal(0, child.Transform.LocalScale.Z);
    }

    [Fact]
    public void Plain_re_parenting_keeps_the_local_values_and_instantiating_can_keep_the_template_s_placement()
    {
        var host = new HeadlessHost();
        var parent = Placed("parent", new Vector2(200, 0), 90, Vector2.One);
        host.Engine.AddRoot(parent);
        var template = Placed("template", new Vector2(10, 20), 0, Vector2.One);

        var plain = host.Engine.Instantiate(template, parent);
        var kept = host.Engine.Instantiate(template, parent, keepWorldPlacement: true);

        Assert.Equal(new Vector3(10, 20, 0), plain.Transform.LocalPosition);
        var moved = Placed("moved", new Vector2(-30, 5), 10, Vector2.One);
        host.Engine.AddRoot(moved);
        moved.SetParent(parent, keepWorldPlacement: false);
        Assert.Same(parent, moved.Parent);
        Assert.Equal(new Vector3(-30, 5, 0), moved.Transform.LocalPosition);
        Assert.Equal(10, moved.Transform.LocalRotation);
        Assert.Equal(new Vector3(10, 20, 0), kept.Transform.WorldPosition, new Vec3Comparer());
        // The parent is turned by 90, so an unturned world placement needs -90 locally.
        Assert.Equal(-90, kept.Transform.LocalRotation, 3);
        Assert.Equal(0, kept.Transform.WorldRotation, 3);
    }

    /// <summary>
    /// Sums wrap into the range -180 to 180: 170 + 20 = 190 becomes -170, and -200 becomes 160. The
    /// parent's scale of 2 must not affect the angle.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 75)]
    [InlineData(170, 20, -170)]
    [InlineData(-100, -100, 160)]
    public void The_world_rotation_adds_up_the_turns_of_the_object_and_its_parents(float parentTurn, float ownTurn, float expected)
    {
        var parent = Placed("parent", Vector2.Zero, parentTurn, new Vector2(2));
        var child = Placed("child", new Vector2(5, 5), ownTurn, Vector2.One, parent);
        Assert.Equal(expected, child.Transform.WorldRotation, 3);
    }

    [Theory]
    [InlineData(350, 10, 0)]   // up through 360, not back down through 180
    [InlineData(10, 350, 0)]
    [InlineData(-170, 170, 180)]
    [InlineData(90, 0, 45)]
    [InlineData(720, 0, 0)]
    public void A_shortest_way_rotation_turns_at_most_half_round_and_ends_on_its_target(float from, float to, float halfway)
    {
        var host = new HeadlessHost();
        var o = Placed("o", Vector2.Zero, from, Vector2.One);
        host.Engine.AddRoot(o);
        host.Engine.Tweens.Rotation(o, to, 1).SetShortestWay();
        // One frame gets the tween started, so the next half second lands near the middle; the 2
        // degree margin below allows for being a frame off.
        host.Step();
        host.StepSeconds(0.5f);
        var mid = TweenRunnerMod(o.Transform.LocalRotation);
        Assert.True(MathF.Abs(TweenRunnerMod(mid - halfway)) < 2, $"halfway at {o.Transform.LocalRotation}, expected about {halfway}");
        host.StepSeconds(0.6f);
        // The raw angle is compared, not wrapped: 350 to 10 must finish as 10, not 370.
        Assert.Equal(to, o.Transform.LocalRotation, 3);

        // Wraps an angle to -180 up to, but not including, 180. Adding 540 keeps the left side of
        // the second % positive, as C# remainders take the sign of the dividend. For 350: 890 %
        // 360 - 180 = -10.
        static float TweenRunnerMod(float d) => ((d % 360) + 540) % 360 - 180;
    }

    [Fact]
    public void A_clip_s_rise_follows_an_object_moved_while_it_plays()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("writing");
        var clip = o.AddComponent<AnimationClip>();
        clip.Duration = 1;
        clip.Rise = 100;
        host.Engine.AddRoot(o);
        host.StepSeconds(0.5f);
        // About 50 of the rise is done here; the rest must add to -200 and end near -150. A clip
        // writing from its first position would end at 100 instead.
        o.Transform.LocalPosition = new Vector3(300, -200, 0);
        host.StepSeconds(0.6f);
        Assert.False(clip.IsPlaying);
        // The move stands; the clip added only the rest of its rise on top of it.
        Assert.Equal(300, o.Transform.LocalPosition.X, 3);
        Assert.InRange(o.Transform.LocalPosition.Y, -200 + 40, -200 + 55);
    }

    [Fact]
    public void A_clip_stops_when_its_object_is_hidden_and_sends_no_end_message_later()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("writing");
        var clip = o.AddComponent<AnimationClip>();
        clip.Duration = 1;
        // Off, so that showing the object again does not start a new run, which would mask whether
        // the old one stayed stopped.
        clip.PlayOnEnable = false;
        clip.EndMessage = "Ended";
        var ends = o.AddComponent<EndCounter>();
        host.Engine.AddRoot(o);
        clip.Play();
        host.StepSeconds(0.5f);
        Assert.True(clip.IsPlaying);

        o.SetActive(false);
        Assert.False(clip.IsPlaying);
        o.SetActive(true);
        host.StepSeconds(1);
        Assert.False(clip.IsPlaying);
        Assert.Equal(0, ends.Count);
    }

    private sealed class EndCounter : Component
    {
        public int Count { get; private set; }
        /// <summary>
        /// Nothing here calls this directly: its name matches the clip's EndMessage, so the two
        /// must be renamed together.
        /// </summary>
        public void Ended() => Count++;
    }

    [Fact]
    public void An_animator_enters_its_default_state_and_a_particle_effect_plays_whenever_they_are_shown()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("burst");
        var animator = o.AddComponent<Animator>();
        animator.DefaultState = "burst";
        animator.DefaultStateSeconds = 0.3f;
        var particles = o.AddComponent<ParticleEffect>();
        particles.PlayOnEnable = true;
        var exits = new List<string>();
        animator.StateExited.Subscribe(exits.Add);
        // Hidden before it joins the engine, so the null state and zero plays show that being
        // added starts neither component.
        o.SetActive(false);
        host.Engine.AddRoot(o);
        Assert.Null(animator.CurrentState);
        Assert.Equal(0, particles.PlayCount);

        o.SetActive(true);
        Assert.Equal("burst", animator.CurrentState);
        host.StepSeconds(0.4f);
        Assert.Equal(["burst"], exits);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(2, particles.PlayCount);
        Assert.Equal("burst", animator.CurrentState);
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors within the tolerance count as equal, and equal ones must share a hash, so it is
        /// constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
