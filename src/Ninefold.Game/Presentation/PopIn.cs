using System.Numerics;

namespace Ninefold.Game.Presentation;

/// <summary>Makes a dialog pop in each time it is shown (decoration: with reduced motion it just shows).</summary>
public sealed class PopIn : Component
{
    public float seconds = 0.35f;
    public float fromScale = 0.6f;

    protected override void OnEnable()
    {
        // With reduced motion the dialog stands at its size from the frame it shows.
        var from = Engine.ReducedMotion ? 1 : fromScale;
        Transform.LocalScale = new Vector3(from, from, 0);
        Engine.Tweens.Scale(Owner, new Vector3(1, 1, 0), seconds).SetEase(Ease.OutBack).SetDecorative();
    }
}
