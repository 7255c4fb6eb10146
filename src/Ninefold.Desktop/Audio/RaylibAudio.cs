using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop.Audio;

/// <summary>Plays the synthesised sounds; without an audio device the game runs silent.</summary>
internal sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly List<Sound> _byHandle = [];
    private readonly bool _ready;

    public RaylibAudio(GameLog log)
    {
        // Without a sound card the audio back end prints a wall of ALSA errors on stderr: keep it off the terminal.
        NativeQuiet.WithoutStderr(Raylib.InitAudioDevice);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Info("No audio device found; the game runs without sound");
            return;
        }
        // Made here, on the start-up thread while the window opens, rather than on each sound's first play in the
        // middle of a game, where synthesising it would stall that frame.
        foreach (var name in SoundBook.Names) _sounds[name] = Make(name);
    }

    public bool HasDevice => _ready;

    public void Play(SoundClip clip, float volume)
    {
        if (!_ready) return;
        if (clip.HostHandle < 0 || clip.HostHandle >= _byHandle.Count) clip.HostHandle = Load(clip.Name);
        var sound = _byHandle[clip.HostHandle];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    private int Load(string name)
    {
        if (!_sounds.TryGetValue(name, out var sound)) _sounds[name] = sound = Make(name);
        _byHandle.Add(sound);
        return _byHandle.Count - 1;
    }

    private static Sound Make(string name)
    {
        var wav = SoundBook.Wav(name);
        var type = ".wav\0"u8;
        fixed (byte* data = wav)
        fixed (byte* fileType = type)
        {
            var wave = Raylib.LoadWaveFromMemory((sbyte*)fileType, data, wav.Length);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            return sound;
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        Raylib.CloseAudioDevice();
    }
}
