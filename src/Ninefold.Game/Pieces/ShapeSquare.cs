using Ninefold.Platform;

namespace Ninefold.Game.Pieces;

/// <summary>One square of a shape; switches its contact area and itself on and off.</summary>
public sealed class ShapeSquare : Component
{
    public Image? Decoration;

    public void ActivateShape()
    {
        var area = GetComponent<TriggerArea>();
        if (area is not null) area.Enabled = true;
        Owner.SetActive(true);
    }

    public void DeactivateShape()
    {
        var area = GetComponent<TriggerArea>();
        if (area is not null) area.Enabled = false;
        Owner.SetActive(false);
    }
}
