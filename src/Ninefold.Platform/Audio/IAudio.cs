namespace Ninefold.Platform.Audio;

/// <summary>The host's sound output.</summary>
public interface IAudio
{
    void Play(SoundClip clip, float volume);

    /// <summary>Whether there is a device to play on; without one every sound is dropped.</summary>
    bool HasDevice => true;
}
