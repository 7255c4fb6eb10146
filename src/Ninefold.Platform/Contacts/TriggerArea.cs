using System.Numerics;

namespace Ninefold.Platform.Contacts;

/// <summary>
/// An axis-aligned box centred on its object, sized in the object's local units and scaled with it.
/// Contacts are tested between a moving area (<see cref="Moving"/>) and a resting one.
/// </summary>
public sealed class TriggerArea : Component
{
    internal readonly List<TriggerArea> Partners = new(8);
    internal readonly List<int> PartnerPass = new(8);

    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Dragged pieces move; board cells rest. Two resting areas are never tested.</summary>
    public bool Moving { get; set; }

    internal (Vector2 Min, Vector2 Max) WorldBox()
    {
        var rect = Transform;
        var centre = rect.WorldMatrix.Translation;
        var half = Size * rect.LossyScale * 0.5f;
        return (centre - half, centre + half);
    }

    protected override void OnEnable() => Engine.Contacts.Register(this);
    protected override void OnDisable() => Engine.Contacts.Unregister(this);
}
