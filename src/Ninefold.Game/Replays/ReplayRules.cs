using System.Text;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Replays;

/// <summary>
/// What a replay is re-played against: the shape catalogue (the tray deals its entries by index), the colours the
/// tray's colour entries stand for, and the pieces' placements on the board. <see cref="Version"/> names the
/// catalogue and colours, so a replay recorded with other ones is refused rather than re-played wrongly.
/// </summary>
public sealed class ReplayRules
{
    private static ReplayRules? _builtIn;

    public ReplayRules(IReadOnlyList<ShapeData> catalogue, IReadOnlyList<SquareColor> colours)
    {
        if (colours.Count < Shape.ShapeColours) throw new ArgumentException($"A tray deals {Shape.ShapeColours} colours.", nameof(colours));
        Catalogue = catalogue;
        Colours = [.. colours.Take(Shape.ShapeColours)];
        Pieces = new PieceLibrary(catalogue);
        Version = VersionOf(catalogue, Colours);
    }

    /// <summary>The game's own catalogue and colour table.</summary>
    public static ReplayRules BuiltIn => _builtIn ??= new ReplayRules(ShapeCatalog.LoadBuiltIn(), [.. ColourTable.LoadBuiltIn().Select(e => e.squareColor)]);

    public IReadOnlyList<ShapeData> Catalogue { get; }
    /// <summary>The colour of each of the tray's colour entries.</summary>
    public IReadOnlyList<SquareColor> Colours { get; }
    public PieceLibrary Pieces { get; }
    /// <summary>CRC-32 of the catalogue's templates (rows of '#' and '.', in order) and the tray's colours.</summary>
    public uint Version { get; }

    /// <summary>The rules of a scene's tray: its catalogue and colour table (cached for the last ones asked).</summary>
    public static ReplayRules Of(IReadOnlyList<ShapeData> catalogue, IReadOnlyList<SquareColor> colours)
    {
        var builtIn = BuiltIn;
        if (SameTemplates(builtIn.Catalogue, catalogue) && builtIn.Colours.SequenceEqual(colours.Take(Shape.ShapeColours))) return builtIn;
        return new ReplayRules(catalogue, colours);
    }

    public static uint VersionOf(IReadOnlyList<ShapeData> catalogue, IReadOnlyList<SquareColor> colours)
    {
        var text = new StringBuilder();
        foreach (var template in catalogue)
        {
            for (var r = 0; r < template.rows; r++)
            {
                for (var c = 0; c < template.columns; c++) text.Append(template.board[r].column[c] ? '#' : '.');
                text.Append('/');
            }
            text.Append(';');
        }
        text.Append('|');
        foreach (var colour in colours) text.Append((int)colour).Append(',');
        return Crc32.Of(Encoding.ASCII.GetBytes(text.ToString()));
    }

    private static bool SameTemplates(IReadOnlyList<ShapeData> a, IReadOnlyList<ShapeData> b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i].rows != b[i].rows || a[i].columns != b[i].columns) return false;
            for (var r = 0; r < a[i].rows; r++)
                if (!a[i].board[r].column.AsSpan().SequenceEqual(b[i].board[r].column)) return false;
        }
        return true;
    }
}
