namespace Ninefold.Platform.Audio;

/// <summary>A named sound; the host decides what it sounds like.</summary>
public sealed class SoundClip(string name)
{
    public string Name { get; } = name;
    public int HostHandle { get; set; } = -1;
    public override string ToString() => Name;
}
