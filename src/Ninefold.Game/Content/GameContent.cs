using Ninefold.Platform;

namespace Ninefold.Game.Content;

/// <summary>The authored data shared by every scene: shape catalogue, colour table, sprites and sounds by name.</summary>
public sealed class GameContent
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> _sounds = new(StringComparer.Ordinal);
    private readonly List<SquareTextureData.TextureData> _colourEntries;

    public GameContent(List<ShapeData> catalogue, List<SquareTextureData.TextureData> colourEntries)
    {
        Catalogue = catalogue;
        _colourEntries = colourEntries.Select(e => new SquareTextureData.TextureData { squareColor = e.squareColor, Texture = Sprite(e.Texture.Name) }).ToList();
    }

    public static GameContent LoadBuiltIn() => new(ShapeCatalog.LoadBuiltIn(), ColourTable.LoadBuiltIn());

    public List<ShapeData> Catalogue { get; }

    /// <summary>A fresh colour asset for a scene (its theme colour is per-scene state); sprites are shared.</summary>
    public SquareTextureData NewSquareTextureData(GameLog log) =>
        new([.. _colourEntries.Select(e => new SquareTextureData.TextureData { squareColor = e.squareColor, Texture = e.Texture })], log);

    public Sprite Sprite(string name)
    {
        if (!_sprites.TryGetValue(name, out var sprite)) _sprites[name] = sprite = new Sprite(name);
        return sprite;
    }

    public SoundClip Sound(string name)
    {
        if (!_sounds.TryGetValue(name, out var clip)) _sounds[name] = clip = new SoundClip(name);
        return clip;
    }
}
