namespace Ninefold.Platform.Audio;

/// <summary>Audio for tests: remembers what was played, in order.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<string> _played = [];
    public IReadOnlyList<string> Played => _played;
    public void Play(SoundClip clip, float volume) => _played.Add(clip.Name);
    public void Clear() => _played.Clear();
}
