namespace Ninefold.Platform.Audio;

/// <summary>Audio for tests: remembers what was played, in order.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<string> _played = [];
    private readonly List<float> _volumes = [];
    public IReadOnlyList<string> Played => _played;
    /// <summary>The volume of each sound of <see cref="Played"/>, as it reached the output.</summary>
    public IReadOnlyList<float> Volumes => _volumes;
    /// <summary>A test can play a host without a sound device.</summary>
    public bool HasDevice { get; set; } = true;

    public void Play(SoundClip clip, float volume)
    {
        _played.Add(clip.Name);
        _volumes.Add(volume);
    }

    public void Clear()
    {
        _played.Clear();
        _volumes.Clear();
    }
}
