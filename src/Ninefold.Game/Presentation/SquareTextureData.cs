using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Presentation;

/// <summary>The colour table: one sprite per colour, and the theme colour (entry 0's colour for the whole game).</summary>
public sealed class SquareTextureData
{
    public sealed class TextureData
    {
        public Sprite Texture = null!;
        public SquareColor squareColor;
    }

    public List<TextureData> activeSquareTextures;
    public int thresholdVal = 10;
    public const int StartThresholdVal = 100;
    public SquareColor currentColor;
    public SquareColor _nextColor;
    public Sprite? GoldTexture;

    private readonly GameLog? _log;

    public SquareTextureData(List<TextureData> textures, GameLog? log = null)
    {
        if (textures.Count == 0) throw new ArgumentException("The colour table needs at least one entry.", nameof(textures));
        activeSquareTextures = textures;
        _log = log;
        SetStartColor();
    }

    public void SetStartColor()
    {
        thresholdVal = StartThresholdVal;
        currentColor = activeSquareTextures[0].squareColor;
    }

    /// <summary>The last entry of that colour, else entry 0.</summary>
    public TextureData getTextureDatabyColor(SquareColor color)
    {
        var result = activeSquareTextures[0];
        foreach (var entry in activeSquareTextures)
            if (entry.squareColor == color) result = entry;
        return result;
    }

    // Named by the game's design but called by nothing yet: GetCurrentColorIndex (the last entry of the theme colour).
    private int GetCurrentColorIndex()
    {
        var index = 0;
        for (var i = 0; i < activeSquareTextures.Count; i++)
            if (activeSquareTextures[i].squareColor == currentColor) index = i;
        return index;
    }

    public void UpdateColors(SquareColor color)
    {
        _log?.Info("Updated Color " + color);
        currentColor = color;
    }

    /// <summary>Score-driven theme changes are switched off: the theme stays the colour of entry 0.</summary>
    public void UpdateColors(int score) { }
}
