using System.Numerics;

namespace Ninefold.Game.Presentation;

/// <summary>
/// Keeps a writing's text on the board: shifts the text sideways inside its writing when the writing stands so
/// near an edge that the text would be cut off.
/// </summary>
public sealed class WritingBounds : Component
{
    /// <summary>How far from the middle the text may reach, in the writing's parent's units.</summary>
    public float limit = 520;
    public float halfWidth = 150;
    /// <summary>A sideways move on top of the fit, from <see cref="WritingSpread"/>.</summary>
    public float nudge;

    protected override void OnEnable() => Fit();

    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        var writing = Owner.Parent;
        if (writing is null) return;
        var x = writing.Transform.LocalPosition.X;
        var reach = Math.Max(0, limit - halfWidth);
        var wanted = Math.Clamp(x, -reach, reach);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(wanted - x + nudge, p.Y, p.Z);
    }
}
