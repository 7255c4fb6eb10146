/*
 * Drives trigger areas through a headless host and reads the resulting enter, stay and exit calls
 * from a shared journal. The constructor places a resting "cell" at the origin and a "mover" far
 * outside it, each with a probe that writes its label in front of the event. A test then moves,
 * scales or removes the mover, steps the host so that contact passes run, and compares the
 * journal. Passes follow a fixed step of game time, not frames, so tests that need their number
 * read PassCount.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

public class ContactTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];
    private readonly SceneObject _mover, _cell;

    public ContactTests()
    {
        _cell = Area("cell", moving: false, new Vector3(0, 0, 0));
        _mover = Area("mover", moving: true, new Vector3(500, 0, 0));
    }

    /// <summary>
    /// The probe gets its journal before AddRoot, so creation and enabling are recorded under the
    /// right label too. An area left at its default size is 100 by 100, centred on the object.
    /// </summary>
    private SceneObject Area(string name, bool moving, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<TriggerArea>().Moving = moving;
        o.AddComponent<Probe>().Init(_journal, name);
        _host.Engine.AddRoot(o);
        return o;
    }

    private void Clear() => _journal.Clear();

    /// <summary>
    /// Contact lines name the other object after a space, as in "cell:enter mover", while lifecycle
    /// lines such as "cell:update" have none. Area names must therefore stay free of spaces.
    /// </summary>
    private string[] Contacts() => _journal.Where(l => l.Contains(' ', StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Overlap_begins_continues_every_pass_and_ends_when_apart()
    {
        _host.Step();
        Clear();
        // At 60 the mover covers [10, 110) and overlaps the cell's [-50, 50); at 100, further
        // down, it covers [50, 150) and only touches the edge, which counts as apart.
        _mover.Transform.LocalPosition = new Vector3(60, 0, 0);
        var passes = _host.Engine.Contacts.PassCount;
        _host.Step(3);
        var ran = _host.Engine.Contacts.PassCount - passes;
        Assert.Equal(["cell:enter mover", "mover:enter cell"], Contacts().Take(2));
        // The first pass reports the enter and each later one a stay, hence one stay fewer than
        // the passes that ran.
        Assert.Equal(ran - 1, _journal.Count(l => l == "cell:stay mover"));
        Clear();
        _mover.Transform.LocalPosition = new Vector3(100, 0, 0);
        _host.Step(2);
        Assert.Equal(["cell:exit mover", "mover:exit cell"], Contacts());
    }

    [Fact]
    public void The_box_scales_with_the_object()
    {
        _host.Step();
        // At 120 the mover covers [70, 170) and misses the cell. Scaled by 1.5 its half width is
        // 75, so it reaches down to 45 and overlaps.
        _mover.Transform.LocalPosition = new Vector3(120, 0, 0);
        _host.Step(2);
        Assert.DoesNotContain("cell:enter mover", _journal);
        _mover.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0);
        _host.Step(2);
        Assert.Contains("cell:enter mover", _journal);
    }

    /// <summary>
    /// Areas include their lower edge and exclude their upper one: -50 is in the cell, 50 belongs
    /// only to its neighbour and 170 to neither.
    /// </summary>
    [Theory]
    [InlineData(-50.5f, "")]
    [InlineData(-50, "cell")]
    [InlineData(49.9f, "cell")]
    [InlineData(50, "right")]
    [InlineData(169.9f, "right")]
    [InlineData(170, "")]
    public void A_point_lies_in_exactly_one_of_two_areas_that_share_an_edge(float x, string expected)
    {
        // "cell" covers [-50, 50); "right" sits at 100 but is moved and widened to cover [50, 170).
        var right = Area("right", moving: false, new Vector3(100, 0, 0)).GetComponent<TriggerArea>()!;
        right.Size = new Vector2(120, 100);
        right.Offset = new Vector2(10, 0);
        // A size of zero turns the mover into a point at its own position, so the test probes
        // single coordinates.
        _mover.GetComponent<TriggerArea>()!.Size = Vector2.Zero;
        _mover.Transform.LocalPosition = new Vector3(x, 0, 0);
        _host.Step(3);
        // Stripping the prefix leaves the name of the area entered.
        var entered = _journal.Where(l => l.StartsWith("mover:enter ", StringComparison.Ordinal)).Select(l => l["mover:enter ".Length..]).Distinct();
        Assert.Equal(expected.Length == 0 ? [] : [expected], entered);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Contact_ends_when_the_mover_goes_away(string how)
    {
        _mover.Transform.LocalPosition = new Vector3(10, 0, 0);
        _host.Step(3);
        Clear();
        switch (how)
        {
            case "disable": _mover.GetComponent<TriggerArea>()!.Enabled = false; break;
            case "deactivate": _mover.SetActive(false); break;
            default: _host.Engine.Destroy(_mover); break;
        }
        // No step has run since the mover went away, so the exit must be raised inside the call
        // that removed it, not by the next pass.
        Assert.Contains("cell:exit mover", _journal);
        Clear();
        _host.Step(3);
        // The cell itself is still alive and keeps updating; any other line from it would be a
        // contact reported after the exit.
        Assert.DoesNotContain(_journal, l => l.StartsWith("cell:", StringComparison.Ordinal) && !l.EndsWith("update", StringComparison.Ordinal));
    }

    [Fact]
    public void Passes_run_once_per_fixed_step_of_game_time()
    {
        var before = _host.Engine.Contacts.PassCount;
        _host.Step(60);
        // Sixty frames hold about fifty fixed steps. The margin of one covers where the step timer
        // stood when counting began.
        Assert.InRange(_host.Engine.Contacts.PassCount - before, 49, 51);
    }

    [Fact]
    public void A_steady_pass_allocates_nothing()
    {
        var host = new HeadlessHost();
        for (var i = 0; i < 81; i++)
        {
            var cell = new SceneObject("cell");
            // Remainder and division lay the cells out as a 9 by 9 grid: i = 10 lands at (100,
            // 100).
            cell.Transform.LocalPosition = new Vector3(i % 9 * 100, i / 9 * 100, 0);
            cell.AddComponent<TriggerArea>();
            host.Engine.AddRoot(cell);
        }
        for (var i = 0; i < 27; i++)
        {
            var square = new SceneObject("square");
            // The offset of 30 makes a square straddle up to four cells, so the measured passes
            // have real contacts to carry on.
            square.Transform.LocalPosition = new Vector3(i % 9 * 100 + 30, i / 9 * 100 + 30, 0);
            square.AddComponent<TriggerArea>().Moving = true;
            host.Engine.AddRoot(square);
        }
        // Warm-up: the enters happen here, so the measured passes see only contacts that continue.
        host.Step(5);
        var contacts = host.Engine.Contacts;
        // The counter belongs to this thread and Pass is called directly on it, so tests running
        // in parallel cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) contacts.Pass();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
