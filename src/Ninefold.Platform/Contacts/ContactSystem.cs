using System.Numerics;

namespace Ninefold.Platform.Contacts;

/// <summary>Fixed-step overlap tests between trigger areas, with begin, continue and end notifications.</summary>
public sealed class ContactSystem
{
    public const float FixedStep = 0.02f;

    private readonly List<TriggerArea> _moving = new(64);
    private readonly List<TriggerArea> _resting = new(256);
    // World boxes of the resting areas, worked out once per pass rather than once per pair.
    private (Vector2 Min, Vector2 Max)[] _restingBoxes = new (Vector2, Vector2)[256];
    // The overlaps a pass found, told only once the contacts that ended are: (mover, resting area, begins).
    private readonly List<(TriggerArea Mover, TriggerArea Resting, bool Begins)> _touching = new(256);
    private double _accumulated;
    private int _pass;
    private bool _moved;

    public int PassCount => _pass;

    internal void Register(TriggerArea area) => (area.Moving ? _moving : _resting).Add(area);

    internal void Unregister(TriggerArea area)
    {
        if (!_moving.Remove(area)) _resting.Remove(area);
        // The area's own partners, and the moving areas that hold it as a partner.
        for (var i = area.Partners.Count - 1; i >= 0; i--) EndContact(area, i);
    }

    /// <summary>
    /// The passes due after <paramref name="delta"/> more seconds of game time; when none is due but a moving area
    /// was moved since the last pass (<see cref="NoteMoved"/>), one pass all the same, so that what the frame
    /// draws and what the next input reads are the contacts of where things are now.
    /// </summary>
    internal void RunDuePasses(float delta)
    {
        _accumulated += delta;
        while (_accumulated >= FixedStep - 1e-6)
        {
            _accumulated -= FixedStep;
            Pass();
        }
        if (_moved) Pass();
    }

    /// <summary>A moving area was moved (by the pointer); the contacts are stale until the next pass.</summary>
    internal void NoteMoved() => _moved = true;

    /// <summary>
    /// One contact pass. Ended contacts are told first, then new and continuing ones in area order: a cell that one
    /// square leaves while another enters it ends up touched, and a pass leaves every listener with the contacts
    /// of where the areas are now rather than half of the old ones.
    /// </summary>
    internal void Pass()
    {
        _pass++;
        _moved = false;
        if (_moving.Count == 0) return;
        if (_restingBoxes.Length < _resting.Count) _restingBoxes = new (Vector2, Vector2)[_resting.Count * 2];
        for (var r = 0; r < _resting.Count; r++) _restingBoxes[r] = _resting[r].WorldBox();
        _touching.Clear();
        for (var m = 0; m < _moving.Count; m++)
        {
            var mover = _moving[m];
            var (minA, maxA) = mover.WorldBox();
            for (var r = 0; r < _resting.Count; r++)
            {
                var (minB, maxB) = _restingBoxes[r];
                if (!Overlaps(minA.X, maxA.X, minB.X, maxB.X) || !Overlaps(minA.Y, maxA.Y, minB.Y, maxB.Y)) continue;
                var rest = _resting[r];
                var index = mover.Partners.IndexOf(rest);
                if (index >= 0) mover.PartnerPass[index] = _pass;
                _touching.Add((mover, rest, index < 0));
            }
        }
        EndStaleContacts();
        for (var i = 0; i < _touching.Count; i++)
        {
            var (mover, rest, begins) = _touching[i];
            // A handler may have switched areas off, or ended this contact, during an earlier notification.
            if (!mover.Running || !rest.Running) continue;
            if (begins)
            {
                mover.Partners.Add(rest);
                mover.PartnerPass.Add(_pass);
                rest.Partners.Add(mover);
                rest.PartnerPass.Add(_pass);
                Notify(rest, mover, Phase.Begin);
                Notify(mover, rest, Phase.Begin);
            }
            else if (mover.Partners.Contains(rest))
            {
                Notify(rest, mover, Phase.Stay);
                Notify(mover, rest, Phase.Stay);
            }
        }
        _touching.Clear();
    }

    /// <summary>
    /// Half-open intervals [min, max) on one axis; an interval of length zero is a point, which lies in an
    /// interval that holds its min edge but not its max edge.
    /// </summary>
    private static bool Overlaps(float minA, float maxA, float minB, float maxB)
    {
        if (minA == maxA) return minB <= minA && minA < maxB;
        if (minB == maxB) return minA <= minB && minB < maxA;
        return minA < maxB && minB < maxA;
    }

    private void EndStaleContacts()
    {
        for (var m = 0; m < _moving.Count; m++)
        {
            var mover = _moving[m];
            for (var i = mover.Partners.Count - 1; i >= 0 && i < mover.Partners.Count; i--)
            {
                if (mover.PartnerPass[i] != _pass) EndContact(mover, i);
            }
        }
    }

    /// <summary>Forgets the contact on both sides, then tells both: the other side first.</summary>
    private static void EndContact(TriggerArea area, int index)
    {
        var other = area.Partners[index];
        RemovePartner(area, index);
        var back = other.Partners.IndexOf(area);
        if (back >= 0) RemovePartner(other, back);
        Notify(other, area, Phase.End);
        Notify(area, other, Phase.End);
    }

    private static void RemovePartner(TriggerArea area, int index)
    {
        area.Partners.RemoveAt(index);
        area.PartnerPass.RemoveAt(index);
    }

    private enum Phase { Begin, Stay, End }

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
