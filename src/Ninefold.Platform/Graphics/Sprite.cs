namespace Ninefold.Platform.Graphics;

/// <summary>A named picture; the host decides what each name looks like.</summary>
public sealed class Sprite
{
    public Sprite(string name) => Name = name;

    public string Name { get; }
    /// <summary>Slot the host may use to cache what it drew for this sprite.</summary>
    public int HostHandle { get; set; } = -1;

    public override string ToString() => Name;
}
