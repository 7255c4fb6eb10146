using System.Numerics;

namespace Ninefold.Game.Presentation;

/// <summary>Makes a dialog pop in each time it is shown.</summary>
public sealed class PopIn : Component
{
    public float seconds = 0.35f;
    public float fromScale = 0.6f;

    protected override void OnEnable()
    {
        Transform.LocalScale = new Vector3(fromScale, fromScale, 0);
        Engine.Tweens.Scale(Owner, new Vector3(1, 1, 0), seconds).SetEase(Ease.OutBack);
    }
}
