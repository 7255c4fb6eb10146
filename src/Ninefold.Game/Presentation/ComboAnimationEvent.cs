namespace Ninefold.Game.Presentation;

/// <summary>Hides the combo writing when its animation ends; the writing is kept for the next combo.</summary>
public sealed class ComboAnimationEvent : Component
{
    public void ComboAnimationStop() => Owner.SetActive(false);
}
