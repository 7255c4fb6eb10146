using System.Numerics;

namespace Ninefold.Platform.Contacts;

/// <summary>
/// An axis-aligned box on its object, sized in the object's local units and scaled with it, centred on the object
/// unless moved by <see cref="Offset"/>. Contacts are tested between a moving area (<see cref="Moving"/>) and a
/// resting one. Boxes are half-open, [min, max) on both axes, and a box of size zero is a point: areas that share
/// an edge tile the plane, so a point in their union lies in exactly one of them.
/// </summary>
public sealed class TriggerArea : Component
{
    internal readonly List<TriggerArea> Partners = new(8);
    internal readonly List<int> PartnerPass = new(8);

    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Where the box's centre lies from the object's centre, in the object's local units.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>Dragged pieces move; board cells rest. Two resting areas are never tested.</summary>
    public bool Moving { get; set; }

    internal (Vector2 Min, Vector2 Max) WorldBox()
    {
        var rect = Transform;
        var scale = rect.LossyScale;
        var centre = rect.WorldMatrix.Translation + Offset * scale;
        var half = Size * scale * 0.5f;
        return (centre - half, centre + half);
    }

    protected override void OnEnable() => Engine.Contacts.Register(this);
    protected override void OnDisable() => Engine.Contacts.Unregister(this);
}
