namespace Ninefold.Game.Presentation;

/// <summary>Ends a writing when its animation calls it: hides it, and destroys it when it is a per-clear copy.</summary>
public sealed class WritingShape : Component
{
    public void DeactivateWriting()
    {
        Owner.SetActive(false);
        if (Owner.Tag == CongratulationWriting.DELETABLE_TEXT) Engine.Destroy(Owner);
    }
}
