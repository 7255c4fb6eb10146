/*
 * Parses text line by line into shapes, collecting rows under the current header until a blank
 * line, a new header or the end of the text closes the block. Build then checks the collected rows
 * and fills the shape's board. Any error throws a FormatException, so no partial catalogue is
 * returned.
 */
namespace Ninefold.Game.Content;

/// <summary>
/// Reads the shape catalogue: blocks headed "[name]", one line per row, '#' a square and '.' an empty cell.
/// Lines starting with "//" are comments. The order of the blocks is the order of the catalogue.
/// </summary>
public static class ShapeCatalog
{
    public const string ResourceName = "Ninefold.Game.Content.shapes.txt";
    public const int MaxSide = 9;

    public static List<ShapeData> LoadBuiltIn() => Parse(GameResources.ReadText(ResourceName));

    public static List<ShapeData> Parse(string text)
    {
        var shapes = new List<ShapeData>();
        string? name = null;
        var headerLine = 0;
        var rows = new List<string>();
        var lineNumber = 0;

        // Does nothing when no block is open, so repeated blank lines are harmless. The row list
        // is reused, so Build must finish with it before it is cleared.
        void Finish()
        {
            if (name is null) return;
            shapes.Add(Build(name, headerLine, rows));
            name = null;
            rows.Clear();
        }

        foreach (var raw in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            // Skipped before the blank-line test, so a comment inside a block does not end it.
            if (line.StartsWith("//", StringComparison.Ordinal)) continue;
            if (line.Length == 0) { Finish(); continue; }
            if (line.StartsWith('['))
            {
                Finish();
                if (!line.EndsWith(']') || line.Length < 3) throw Error(line, lineNumber, "a header reads [name]");
                name = line[1..^1].Trim();
                headerLine = lineNumber;
                continue;
            }
            if (name is null) throw Error("(none)", lineNumber, "a row before any [name] header");
            var bad = line.IndexOfAnyExcept('#', '.');
            if (bad >= 0) throw Error(name, lineNumber, $"unknown character '{line[bad]}'; use '#' for a square and '.' for an empty cell");
            // Equal lengths let Build take the column count from the first row alone.
            if (rows.Count > 0 && line.Length != rows[0].Length)
                throw Error(name, lineNumber, $"rows of unequal length ({line.Length} cells, the first row has {rows[0].Length})");
            rows.Add(line);
        }
        // Closes the last block when the text ends without a blank line.
        Finish();
        return shapes;
    }

    private static ShapeData Build(string name, int headerLine, List<string> rows)
    {
        // The empty check comes first because the later ones read rows[0]. Errors here name the
        // header's line.
        if (rows.Count == 0 || !rows.Any(r => r.Contains('#', StringComparison.Ordinal)))
            throw Error(name, headerLine, "the template has no square");
        if (rows.Count > MaxSide || rows[0].Length > MaxSide)
            throw Error(name, headerLine, $"the template is {rows[0].Length} x {rows.Count}, larger than {MaxSide} x {MaxSide}");
        var shape = new ShapeData { name = name, rows = rows.Count, columns = rows[0].Length };
        shape.CreateNewBoard();
        // Rows "#." and "##" give a 2 x 2 board whose only false cell is row 0, column 1.
        for (var r = 0; r < shape.rows; r++)
            for (var c = 0; c < shape.columns; c++) shape.board[r].column[c] = rows[r][c] == '#';
        return shape;
    }

    private static FormatException Error(string name, int line, string problem) =>
        new($"Shape catalogue: template '{name}' at line {line}: {problem}.");
}
