/*
 * Checks that a Subscriptions record undoes just the signal subscriptions made through it. One
 * test drives a record directly; the other lets components fill theirs when enabled and hides
 * their objects to empty it. Counts on the signal before and after show what was removed.
 */
namespace Ninefold.Platform.Tests;

public class SubscriptionsTests
{
    /// <summary>Listens to a signal while enabled, through its subscription record.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Static, so the original and its copy share one signal and its Count sums both.
        /// </summary>
        public static readonly Signal<string> Said = new();
        public readonly List<string> Heard = [];

        protected override void OnEnable() => Subscriptions.Add(Said, Heard.Add).Add(Said, Heard.Add);
    }

    [Fact]
    public void A_record_removes_exactly_what_it_made_and_leaves_other_subscribers()
    {
        var signal = new Signal<int>();
        var calls = new List<string>();
        Action<int> mine = v => calls.Add("mine"), theirs = v => calls.Add("theirs");
        signal.Subscribe(theirs);
        // The signal now holds theirs, mine, theirs, mine; removing the record's three leaves one
        // of the two equal theirs handlers.
        var record = new Subscriptions().Add(signal, mine).Add(signal, theirs).Add(signal, mine);
        Assert.Equal(4, signal.Count);
        Assert.Equal(3, record.Count);
        record.RemoveAll();
        Assert.Equal(1, signal.Count);
        signal.Raise(1);
        Assert.Equal(["theirs"], calls);
        record.RemoveAll();
        Assert.Equal(1, signal.Count);
    }

    [Fact]
    public void Disabling_removes_the_subscriptions_and_a_copy_of_a_live_object_keeps_its_own()
    {
        var host = new HeadlessHost();
        var original = new SceneObject("listener");
        var listener = original.AddComponent<Listener>();
        host.Engine.AddRoot(original);
        var copy = host.Engine.Instantiate(original).GetComponent<Listener>()!;
        // Two listeners with two subscriptions each make 4; hiding one leaves 2.
        Assert.Equal(4, Listener.Said.Count);

        original.SetActive(false);
        Assert.Equal(2, Listener.Said.Count);
        Listener.Said.Raise("hello");
        Assert.Empty(listener.Heard);
        Assert.Equal(["hello", "hello"], copy.Heard);

        copy.Owner.SetActive(false);
        Assert.Equal(0, Listener.Said.Count);
    }
}
