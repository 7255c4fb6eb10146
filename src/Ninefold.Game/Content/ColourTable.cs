/*
 * Turns the colour table's text into texture entries in file order, failing with a FormatException
 * on the first malformed line. The built-in table takes the same path, read from the embedded
 * resource.
 */
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Content;

/// <summary>Reads the authored colour table: one line per entry, a colour name and a sprite name.</summary>
public static class ColourTable
{
    public const string ResourceName = "Ninefold.Game.Content.colours.txt";

    public static List<SquareTextureData.TextureData> Parse(string text)
    {
        var entries = new List<SquareTextureData.TextureData>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            // Trimming also drops the '\r' that splitting on '\n' leaves in Windows line endings.
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // TryParse also accepts numbers, so IsDefined is needed to reject one that matches no
            // colour. Names are case-sensitive.
            if (parts.Length != 2 || !Enum.TryParse<SquareColor>(parts[0], out var colour) || !Enum.IsDefined(colour))
                throw new FormatException($"Colour table line {lineNumber}: expected '<colour> <sprite>', found '{line}'.");
            entries.Add(new SquareTextureData.TextureData { squareColor = colour, Texture = new Sprite(parts[1]) });
        }
        if (entries.Count < 7) throw new FormatException("The colour table needs the seven shape colours first.");
        return entries;
    }

    public static List<SquareTextureData.TextureData> LoadBuiltIn() => Parse(GameResources.ReadText(ResourceName));
}
