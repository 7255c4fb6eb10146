/*
 * Pins down the order in which the engine creates, enables, starts, updates, disables and destroys
 * components. Probes write each callback to a journal, and the tests compare it after adding,
 * toggling, destroying, loading or copying objects. Creating and enabling happen inside the call
 * that adds or activates an object, while starting and updating wait for a step. Scene loads are
 * also put off to the next step. Private components at the end supply an endless routine, a
 * spawner and a holder of references.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

public class LifecycleTests
{
    /// <summary>
    /// The tree is returned complete but not yet added, so a test can still change it, for instance
    /// hide the child, before the engine sees it.
    /// </summary>
    private static (HeadlessHost Host, List<string> Journal) HostWith(out SceneObject root, out SceneObject child)
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        root = new SceneObject("root");
        root.AddComponent<Probe>().Init(journal, "root");
        child = new SceneObject("child");
        child.AddComponent<Probe>().Init(journal, "child");
        child.SetParent(root);
        return (host, journal);
    }

    [Fact]
    public void Adding_a_tree_creates_then_enables_in_hierarchy_order_and_starts_next_frame()
    {
        var (host, journal) = HostWith(out var root, out _);
        host.Engine.AddRoot(root);
        // Parents come before children, and each object is enabled right after its creation, not
        // after the whole tree has been created.
        Assert.Equal(["root:create", "root:enable", "child:create", "child:enable"], journal);
        journal.Clear();
        host.Step();
        // All starts run before the first update, so an update may rely on its neighbours having
        // started.
        Assert.Equal(["root:start", "child:start", "root:update", "child:update"], journal);
    }

    [Fact]
    public void Inactive_objects_are_created_when_first_activated_and_repeated_flags_do_nothing()
    {
        var (host, journal) = HostWith(out var root, out var child);
        child.SetActive(false);
        host.Engine.AddRoot(root);
        Assert.DoesNotContain("child:create", journal);
        journal.Clear();
        child.SetActive(false);
        Assert.Empty(journal);
        // Creation was put off while the child was hidden and happens now, just once; the second
        // call finds the flag already set and adds nothing.
        child.SetActive(true);
        child.SetActive(true);
        Assert.Equal(["child:create", "child:enable"], journal);
        journal.Clear();
        root.SetActive(false);
        // Hiding the root also disables the child, although the child's own flag stays set.
        Assert.Equal(["root:disable", "child:disable"], journal);
    }

    [Fact]
    public void Destroy_disables_destroys_and_stops_callbacks_routines_and_tweens()
    {
        var (host, journal) = HostWith(out var root, out var child);
        host.Engine.AddRoot(root);
        host.Step();
        var probe = child.GetComponent<Probe>()!;
        var steps = 0;
        probe.StartRoutine(Forever(() => steps++));
        var tweenDone = false;
        // The tween is cut short by the destruction, and its completion callback must then stay
        // silent.
        host.Engine.Tweens.Scale(child, Vector3.Zero, 0.1f).OnComplete(() => tweenDone = true);
        journal.Clear();
        host.Engine.Destroy(child);
        Assert.Equal(["child:disable", "child:destroy"], journal);
        Assert.Empty(root.Children);
        // Taken after Destroy, because the routine may already have run some steps before it.
        var before = steps;
        host.Step(20);
        Assert.Equal(before, steps);
        Assert.False(tweenDone);
        Assert.DoesNotContain("child:update", journal);
    }

    [Fact]
    public void Objects_shown_and_hidden_every_frame_start_once_and_leave_nothing_queued()
    {
        var (host, journal) = HostWith(out var root, out var child);
        host.Engine.AddRoot(root);
        for (var i = 0; i < 100; i++)
        {
            child.SetActive(false);
            host.Step();
            child.SetActive(true);
            host.Step();
            // Two toggles with no step between them: a queue that took an entry for every enabling
            // would keep growing here.
            child.SetActive(false);
            child.SetActive(true);
        }
        Assert.Single(journal, "child:start");
        // There are two probes, so two waiting starts are the most that could be justified,
        // however often the child was toggled.
        Assert.True(host.Engine.Lifecycle.PendingStarts <= 2, $"{host.Engine.Lifecycle.PendingStarts} starts pending");
    }

    [Fact]
    public void Components_made_during_an_update_first_update_on_the_next_frame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = new SceneObject("spawner");
        spawner.AddComponent<Spawner>().Journal = journal;
        host.Engine.AddRoot(spawner);
        host.Step();
        // AddRoot creates and enables at once even in the middle of an update, but the new probe
        // is not updated in the pass that made it.
        Assert.Equal(["spawned:create", "spawned:enable"], journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["spawned:start", "spawned:update"], journal);
    }

    [Fact]
    public void Scene_load_happens_next_frame_and_keeps_survivors()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.RegisterScene("A", s => s.Add(new SceneObject("a")).AddComponent<Probe>().Init(journal, "a"));
        host.Engine.RegisterScene("B", s => s.Add(new SceneObject("b")).AddComponent<Probe>().Init(journal, "b"));
        var keeper = new SceneObject("keeper") { SurvivesSceneLoad = true };
        host.Engine.AddRoot(keeper);
        // The host's helper has scene A in place when it returns, while the engine's own LoadScene
        // only makes a request, so A is still active two lines below.
        host.LoadScene("A");
        host.Engine.LoadScene("B");
        Assert.Equal("A", host.Engine.ActiveSceneName);
        journal.Clear();
        host.Step();
        Assert.Equal("B", host.Engine.ActiveSceneName);
        // The old scene is torn down completely before the new one is built, and the new objects
        // start and update within the same step.
        Assert.Equal(["a:disable", "a:destroy", "b:create", "b:enable", "b:start", "b:update"], journal);
        // The survivor keeps its place, ahead of what the new scene adds.
        Assert.Equal(["keeper", "b"], host.Engine.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        var host = new HeadlessHost();
        var template = new SceneObject("template");
        var inner = new SceneObject("inner");
        inner.SetParent(template);
        var outside = new SceneObject("outside");
        var probe = template.AddComponent<Probe>();
        probe.Buddy = inner;
        var pointer = template.AddComponent<Pointer>();
        pointer.Inner = inner;
        pointer.Outside = outside;
        pointer.Items = [inner, outside];
        template.Transform.LocalScale = new Vector3(2, 3, 0);

        // References into the copied tree must follow to the copies, while those leading outside
        // must still point at the same object. Lists are copied as well, with their elements
        // treated by the same rule.
        var copy = host.Engine.Instantiate(template);
        var copiedInner = copy.Children.Single();
        var copiedPointer = copy.GetComponent<Pointer>()!;

        Assert.NotSame(inner, copiedInner);
        Assert.Same(copiedInner, copiedPointer.Inner);
        Assert.Same(outside, copiedPointer.Outside);
        Assert.Equal([copiedInner, outside], copiedPointer.Items);
        Assert.NotSame(pointer.Items, copiedPointer.Items);
        Assert.Same(copiedInner, copy.GetComponent<Probe>()!.Buddy);
        Assert.Equal(new Vector3(2, 3, 0), copy.Transform.LocalScale);
        // The copy is live and has written to a journal of its own; the template was never added
        // to the engine, so its journal has no such line.
        Assert.Contains("create", copy.GetComponent<Probe>()!.Journal);
        Assert.DoesNotContain("create", probe.Journal);
    }

    /// <summary>
    /// Runs the action once per frame and never finishes, so only destroying its owner can end it.
    /// </summary>
    private static IEnumerator<Wait> Forever(Action step)
    {
        while (true)
        {
            step();
            yield return Wait.NextFrame;
        }
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal = [];
        private bool _done;

        protected override void OnUpdate()
        {
            if (_done) return;
            // Set before spawning, so later frames add nothing more to the journal.
            _done = true;
            var o = new SceneObject("spawned");
            o.AddComponent<Probe>().Init(Journal, "spawned");
            Engine.AddRoot(o);
        }
    }

    /// <summary>
    /// Holds one reference into the tree, one out of it and a list of both, the three cases a copy
    /// must tell apart.
    /// </summary>
    private sealed class Pointer : Component
    {
        public SceneObject? Inner;
        public SceneObject? Outside;
        public List<SceneObject> Items = [];
    }
}

internal static class ProbeExtensions
{
    /// <summary>
    /// Call this before the object joins the engine, or its create and enable lines will miss the
    /// given journal. It returns the probe so that calls can be chained.
    /// </summary>
    public static Probe Init(this Probe probe, List<string> journal, string label)
    {
        probe.Journal = journal;
        probe.Label = label;
        return probe;
    }
}
