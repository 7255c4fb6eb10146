namespace Ninefold.Game.Presentation;

/// <summary>Plays its object's sound every time the object is shown.</summary>
public sealed class SoundOnShow : Component
{
    protected override void OnEnable() => GetComponent<SoundSource>()?.Play();
}
