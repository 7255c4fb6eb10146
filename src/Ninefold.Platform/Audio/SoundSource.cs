namespace Ninefold.Platform.Audio;

/// <summary>Plays its clip through the host's audio.</summary>
public sealed class SoundSource : Component
{
    public SoundClip? Clip { get; set; }
    public float Volume { get; set; } = 1;

    public void Play()
    {
        if (Clip is not null) Engine.Audio.Play(Clip, Volume);
    }
}
