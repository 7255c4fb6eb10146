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
    /// as it is, when the kept tray is not one the game could have dealt (<see cref="Problem"/>).
    /// </summary>
    public static bool TryRestore(ShapeStorage tray, TrayState state) => TryRestore(tray, state, out _);

    /// <inheritdoc cref="TryRestore(ShapeStorage, TrayState)"/>
    public static bool TryRestore(ShapeStorage tray, TrayState state, out string? problem)
    {
        problem = TraySideFile.Problem(state) ?? Problem(tray, state);
        if (problem is not null) return false;
        var indexes = new int[3];
        for (var k = 0; k < 3; k++)
        {
            var piece = state.Pieces[k];
            var shape = tray.shapeList[k];
            indexes[k] = CatalogueIndexOf(tray, piece);
            shape.SetShapeInactive(true);
            shape.CreateShape(tray.SimpleShapeData[indexes[k]], piece.Colour);
            if (piece.Used) shape.SetShapeInactive(true);
        }
        tray.AddToLastIndeces(indexes[0], indexes[1], indexes[2]);
        tray.shapeGenerator.State = state.Generator;
        tray.dealSeed = state.Tally.Seed;
        tray.dailyDate = state.Tally.Daily;
        return true;
    }

    /// <summary>
    /// Why the kept tray (whole, as <see cref="TraySideFile.Problem"/> found it) is not one this tray could hold:
    /// a piece that is none of the catalogue's templates, a colour outside the palette, or no piece left to place
    /// (an empty tray would wait for a deal that never comes). Null for a tray the game could have dealt.
    /// </summary>
    public static string? Problem(ShapeStorage tray, TrayState state)
    {
        var unplaced = 0;
        foreach (var piece in state.Pieces)
        {
            if (CatalogueIndexOf(tray, piece) < 0) return "a piece that is not in the catalogue";
            if (piece.Colour is < 0 or >= Shape.ShapeColours) return "a colour outside the palette";
            if (!piece.Used) unplaced++;
        }
        return unplaced == 0 ? "no piece left to place" : null;
    }

    /// <summary>The catalogue's entry with the piece's rows (its saved index first); -1 when there is none.</summary>
    private static int CatalogueIndexOf(ShapeStorage tray, TrayPiece piece)
    {
        var catalogue = tray.SimpleShapeData;
        if (piece.Index >= 0 && piece.Index < catalogue.Count && RowsOf(catalogue[piece.Index]).SequenceEqual(piece.Rows)) return piece.Index;
        return catalogue.FindIndex(t => RowsOf(t).SequenceEqual(piece.Rows));
    }

    private static List<string> RowsOf(ShapeData template)
    {
        var rows = new List<string>(template.rows);
        for (var r = 0; r < template.rows; r++)
            rows.Add(string.Concat(template.board[r].column.Select(filled => filled ? '#' : '.')));
        return rows;
    }
}
