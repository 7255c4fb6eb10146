/*
 * Turns elapsed time into fixed-step passes that test the boxes of moving areas against those of
 * resting ones; two areas of the same kind are not compared. A contact is held as an entry in both
 * areas' Partners, with a pass number at the same index in PartnerPass. Pass adds or stamps
 * contacts and notifies as it goes, then EndStaleContacts ends those whose stamp is old.
 */
namespace Ninefold.Platform;

/// <summary>Fixed-step overlap tests between trigger areas, with begin, continue and end notifications.</summary>
public sealed class ContactSystem
{
    public const float FixedStep = 0.02f;

    private readonly List<TriggerArea> _moving = new(64);
    private readonly List<TriggerArea> _resting = new(256);
    private double _accumulated;
    private int _pass;

    public int PassCount => _pass;

    internal void Register(TriggerArea area) => (area.Moving ? _moving : _resting).Add(area);

    internal void Unregister(TriggerArea area)
    {
        // Tries both lists, so removal does not depend on what Moving says by now.
        if (!_moving.Remove(area)) _resting.Remove(area);
        // The area's own partners, and the moving areas that hold it as a partner.
        for (var i = area.Partners.Count - 1; i >= 0; i--)
        {
            var other = area.Partners[i];
            RemovePartner(area, i);
            var back = other.Partners.IndexOf(area);
            if (back >= 0) RemovePartner(other, back);
            Notify(other, area, Phase.End);
            Notify(area, other, Phase.End);
        }
    }

    internal void RunDuePasses(float delta)
    {
        _accumulated += delta;
        // The remainder carries over: a delta of 0.05 runs two passes and leaves about 0.01. The
        // small tolerance keeps rounding from delaying a pass that is due.
        while (_accumulated >= FixedStep - 1e-6)
        {
            _accumulated -= FixedStep;
            Pass();
        }
    }

    internal void Pass()
    {
        _pass++;
        for (var m = 0; m < _moving.Count; m++)
        {
            var mover = _moving[m];
            var (minA, maxA) = mover.WorldBox();
            for (var r = 0; r < _resting.Count; r++)
            {
                var rest = _resting[r];
                var (minB, maxB) = rest.WorldBox();
                // Strict comparisons: boxes that only share an edge do not touch.
                var overlaps = minA.X < maxB.X && maxA.X > minB.X && minA.Y < maxB.Y && maxA.Y > minB.Y;
                if (!overlaps) continue;
                var index = mover.Partners.IndexOf(rest);
                if (index >= 0)
                {
                    // Only the mover's stamp is refreshed, since EndStaleContacts reads that side
                    // alone.
                    mover.PartnerPass[index] = _pass;
                    Notify(rest, mover, Phase.Stay);
                    Notify(mover, rest, Phase.Stay);
                }
                else
                {
                    mover.Partners.Add(rest);
                    mover.PartnerPass.Add(_pass);
                    rest.Partners.Add(mover);
                    rest.PartnerPass.Add(_pass);
                    Notify(rest, mover, Phase.Begin);
                    Notify(mover, rest, Phase.Begin);
                }
                // A handler may have switched areas off during the notification.
                if (!mover.Running) break;
            }
        }
        EndStaleContacts();
    }

    private void EndStaleContacts()
    {
        for (var m = 0; m < _moving.Count; m++)
        {
            var mover = _moving[m];
            // Runs backwards because entries are removed on the way; the upper bound is rechecked
            // because an exit handler may shorten the list.
            for (var i = mover.Partners.Count - 1; i >= 0 && i < mover.Partners.Count; i--)
            {
                if (mover.PartnerPass[i] == _pass) continue;
                var rest = mover.Partners[i];
                // Both sides forget the contact before either is told, so handlers no longer find
                // it in Partners.
                RemovePartner(mover, i);
                var back = rest.Partners.IndexOf(mover);
                if (back >= 0) RemovePartner(rest, back);
                Notify(rest, mover, Phase.End);
                Notify(mover, rest, Phase.End);
            }
        }
    }

    /// <summary>
    /// Removes from both lists together, as their indexes must stay matched.
    /// </summary>
    private static void RemovePartner(TriggerArea area, int index)
    {
        area.Partners.RemoveAt(index);
        area.PartnerPass.RemoveAt(index);
    }

    private enum Phase { Begin, Stay, End }

    /// <summary>
    /// Reaches the running components on the receiver's owner that implement ITriggerHandler;
    /// Running is read just before each call, so one handler can silence a later one.
    /// </summary>
    private static void Notify(TriggerArea receiver, TriggerArea other, Phase phase)
    {
        var components = receiver.Owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler handler || !components[i].Running) continue;
            switch (phase)
            {
                case Phase.Begin: handler.OnTriggerEnter(other); break;
                case Phase.Stay: handler.OnTriggerStay(other); break;
                default: handler.OnTriggerExit(other); break;
            }
        }
    }
}
