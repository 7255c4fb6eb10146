namespace Ninefold.Game.Progress;

/// <summary>The tray as Tray.dat keeps it, and back: each slot's template, colour and whether it was placed.</summary>
public static class TrayCapture
{
    public static List<TrayPiece> Capture(ShapeStorage tray)
    {
        var pieces = new List<TrayPiece>(3);
        foreach (var shape in tray.shapeList)
        {
            var template = shape.CurrentShapeData;
            var colours = shape.squareTextureData.activeSquareTextures;
            pieces.Add(new TrayPiece
            {
                Index = template is null ? -1 : tray.SimpleShapeData.IndexOf(template),
                Rows = template is null ? [] : RowsOf(template),
                Colour = Math.Max(0, colours.FindIndex(c => c.squareColor == shape.currentColorforShape)),
                Used = !shape.IsAnyOfShapeSquareActive(),
            });
        }
        return pieces;
    }

    /// <summary>
    /// Builds the three slots as they were saved and puts the generator where it stood; false, with the tray left
    /// as it is, when a saved piece is not a shape at all.
    /// </summary>
    public static bool TryRestore(ShapeStorage tray, TrayState state)
    {
        var templates = new ShapeData[3];
        try
        {
            for (var k = 0; k < 3; k++) templates[k] = TemplateOf(tray, state.Pieces[k]);
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
        var indexes = new int[3];
        for (var k = 0; k < 3; k++)
        {
            var piece = state.Pieces[k];
            var shape = tray.shapeList[k];
            var template = templates[k];
            indexes[k] = piece.Index;
            shape.SetShapeInactive(true);
            shape.CreateShape(template, Math.Clamp(piece.Colour, 0, Shape.ShapeColours - 1));
            if (piece.Used) shape.SetShapeInactive(true);
        }
        tray.AddToLastIndeces(indexes[0], indexes[1], indexes[2]);
        tray.shapeGenerator.State = state.Generator;
        tray.dealSeed = state.Tally.Seed;
        tray.dailyDate = state.Tally.Daily;
        return true;
    }

    private static ShapeData TemplateOf(ShapeStorage tray, TrayPiece piece)
    {
        var catalogue = tray.SimpleShapeData;
        if (piece.Index >= 0 && piece.Index < catalogue.Count && RowsOf(catalogue[piece.Index]).SequenceEqual(piece.Rows)) return catalogue[piece.Index];
        // Not the catalogue's entry (the catalogue changed, or a test built it): the saved rows are the piece.
        var template = ShapeCatalog.Parse("[saved]\n" + string.Join('\n', piece.Rows)).Single();
        if (template.rows is < 1 or > ShapeCatalog.MaxSide || !template.board.Any(r => r.column.Any(filled => filled)))
            throw new InvalidDataException("A saved piece has no squares.");
        return template;
    }

    private static List<string> RowsOf(ShapeData template)
    {
        var rows = new List<string>(template.rows);
        for (var r = 0; r < template.rows; r++)
            rows.Add(string.Concat(template.board[r].column.Select(filled => filled ? '#' : '.')));
        return rows;
    }
}
