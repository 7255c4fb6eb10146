namespace Ninefold.Platform.Audio;

/// <summary>The host's sound output.</summary>
public interface IAudio
{
    void Play(SoundClip clip, float volume);
}
