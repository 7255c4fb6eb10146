namespace Ninefold.Game.Board;

/// <summary>The catalogue's templates with their placements worked out, built once; other templates on first use.</summary>
public sealed class PieceLibrary
{
    private readonly List<SolverPiece> _catalogue;
    private readonly Dictionary<ShapeData, SolverPiece> _byTemplate = new(ReferenceEqualityComparer.Instance);

    public PieceLibrary(IReadOnlyList<ShapeData> catalogue)
    {
        _catalogue = [.. catalogue.Select(t => new SolverPiece(t))];
        foreach (var piece in _catalogue) _byTemplate.TryAdd(piece.Template, piece);
    }

    public int Count => _catalogue.Count;
    public SolverPiece this[int index] => _catalogue[index];

    /// <summary>The pieces the tray may deal with catalogue bound <paramref name="bound"/> (entries 0 .. bound - 1).</summary>
    public IEnumerable<SolverPiece> Dealable(int bound) => _catalogue.Take(bound);

    /// <summary>Not thread-safe for templates outside the catalogue; the game asks from its main thread only.</summary>
    public SolverPiece For(ShapeData template)
    {
        if (!_byTemplate.TryGetValue(template, out var piece)) _byTemplate[template] = piece = new SolverPiece(template);
        return piece;
    }
}
