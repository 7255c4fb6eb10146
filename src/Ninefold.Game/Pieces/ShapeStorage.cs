using Ninefold.Platform;

namespace Ninefold.Game.Pieces;

/// <summary>The tray: three shapes drawn from the catalogue, reaching further into it as the best score grows.</summary>
public sealed class ShapeStorage : Component
{
    public List<ShapeData> SimpleShapeData = [];
    public List<ShapeData> ComplexShapeData = [];
    public List<Shape> shapeList = [];
    public string BEST_SCORE_KEY = SettingKeys.BestScore.Name;
    public List<int> lastThreeIndex = [];

    /// <summary>
    /// The game's own source of templates and colours, apart from the process's: a saved game keeps its state, so
    /// the deal goes on after a restart exactly as it would have, and a daily puzzle deals the same everywhere.
    /// </summary>
    public ShapeGenerator shapeGenerator = new(0);
    /// <summary>The seed this game's deal started from; null for a daily puzzle.</summary>
    public long? dealSeed;
    /// <summary>The daily puzzle's date (yyyy-MM-dd) when this game is one.</summary>
    public string? dailyDate;
    /// <summary>A daily puzzle deals as far into the catalogue for everyone, whatever their best score.</summary>
    public const int DailyShapes = 29;

    /// <summary>
    /// A watched replay deals the tray itself, the pieces its record says the player was dealt, at every deal
    /// (the first, each refill, a revive); null in play, where the generator deals.
    /// </summary>
    public Action<ShapeStorage>? watchedDeal;

    public const int ReviveShape = 1;
    public const int ReviveMiddleShape = 7;

    protected override void OnCreate()
    {
        BEST_SCORE_KEY = SettingKeys.BestScore.Name;
        lastThreeIndex = [];
    }

    protected override void OnEnable() => Subscriptions.Add(GameEvents.RequestNewShapes, RequestNewShapes);

    protected override void OnStart()
    {
        if (watchedDeal is { } watched)
        {
            watched(this);
            return;
        }
        dailyDate = DailyPuzzle.TakeRequest();
        if (dailyDate is { } day)
        {
            dealSeed = null;
            shapeGenerator = new ShapeGenerator(DailyPuzzle.SeedOf(day));
        }
        else
        {
            // Drawn from the process's source, so --seed still repeats a whole run.
            dealSeed = Engine.Random.Range(0, int.MaxValue);
            shapeGenerator = new ShapeGenerator((ulong)dealSeed.Value);
        }
        var bound = maxShapeListIndexToChoose();
        var drawn = new int[3];
        for (var k = 0; k < 3; k++)
        {
            drawn[k] = GetRandomRange(bound);
            shapeList[k].CreateShape(SimpleShapeData[drawn[k]], shapeGenerator.Range(0, Shape.ShapeColours));
        }
        AddToLastIndeces(drawn[0], drawn[1], drawn[2]);
    }

    public void RequestNewShapes(bool revivedByUser)
    {
        if (watchedDeal is { } watched)
        {
            watched(this);
            return;
        }
        int i0, i1, i2;
        if (revivedByUser)
        {
            (i0, i1, i2) = (ReviveShape, ReviveMiddleShape, ReviveShape);
        }
        else
        {
            var bound = maxShapeListIndexToChoose();
            i0 = GetRandomRange(bound);
            i1 = GetRandomRange(bound);
            i2 = GetRandomRange(bound);
        }
        AddToLastIndeces(i0, i1, i2);
        shapeList[0].CreateShape(SimpleShapeData[i0], shapeGenerator.Range(0, Shape.ShapeColours));
        shapeList[1].CreateShape(SimpleShapeData[i1], shapeGenerator.Range(0, Shape.ShapeColours));
        shapeList[2].CreateShape(SimpleShapeData[i2], shapeGenerator.Range(0, Shape.ShapeColours));
    }

    /// <summary>The first lifted shape that still has squares, or none.</summary>
    public Shape? GetCurrentSelectedShape()
    {
        foreach (var shape in shapeList)
            if (shape.Lifted && shape.IsAnyOfShapeSquareActive()) return shape;
        return null;
    }

    public Shape? GetCurrentPickedShape() => GetCurrentSelectedShape();

    // The catalogue opens up with the best score. The first StarterShapes templates (the small, easy ones) are in
    // play from the start; above OpeningScore one more opens for every PointsPerShape points, so the next one is
    // always a few good games away; above FinalScore the whole catalogue up to AllShapes is in play. The middle
    // formula gives 44 at FinalScore and the last step jumps to 46: that is how the game has always dealt them.
    // The middle range is tested as two ranges that meet at 5000, as the design writes it; together they are one.
    public const int StarterShapes = 19;
    public const int OpeningScore = 1000;
    public const int PointsPerShape = 400;
    public const int FinalScore = 11000;
    public const int AllShapes = 46;

    public int maxShapeListIndexToChoose()
    {
        if (dailyDate is not null) return DailyShapes;
        double best = Engine.Settings.GetInt(BEST_SCORE_KEY);
        if (IsBetween(best, 0, OpeningScore)) return StarterShapes;
        if (IsBetween(best, OpeningScore, 5000) || IsBetween(best, 5000, FinalScore)) return StarterShapes + (int)(best - OpeningScore) / PointsPerShape;
        if (best < FinalScore) return StarterShapes; // only a negative best score gets here
        return AllShapes;
    }

    public bool IsBetween(double testValue, double bound1, double bound2) =>
        Math.Min(bound1, bound2) <= testValue && testValue <= Math.Max(bound1, bound2);

    /// <summary>Independent draws: a repeat of the latest triple is allowed.</summary>
    public int GetRandomRange(int size) => shapeGenerator.Range(0, size);

    public void AddToLastIndeces(int shapeIndex, int shapeIndex1, int shapeIndex2)
    {
        lastThreeIndex.Clear();
        lastThreeIndex.Add(shapeIndex);
        lastThreeIndex.Add(shapeIndex1);
        lastThreeIndex.Add(shapeIndex2);
    }
}
