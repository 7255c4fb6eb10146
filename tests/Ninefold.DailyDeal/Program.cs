using System.Globalization;
using Ninefold.Game.Flow;
using Ninefold.Game.Scenes;
using Ninefold.Testing;

// Prints the first pieces of a date's daily puzzle, one name a line, as the game's own tray deals them: the main
// menu's Daily button on a clock set to that date, in a headless scene of this process, whose random source is
// seeded with the process id. The test that starts it twice checks that both print the same.
var date = args[0];
var count = int.Parse(args[1], CultureInfo.InvariantCulture);
var folder = Directory.CreateTempSubdirectory("ninefold-daily-deal-").FullName;
try
{
    using var game = new GameSession(seed: Environment.ProcessId, dataFolder: folder, firstScene: MainMenuScene.Name);
    game.Engine.WallClock = new DayClock(DateOnly.ParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture));
    game.Host.Click(game.Canvas.FindChild("DailyButton")!);
    game.Host.Step(2);
    game.StartGame();
    var pieces = new List<string>();
    while (pieces.Count < count)
    {
        pieces.AddRange(game.Tray.shapeList.Select(s => s.CurrentShapeData!.name));
        // What a placement raises once the tray is used up.
        GameEvents.RequestNewShapes.Raise(false);
    }
    foreach (var piece in pieces.Take(count)) Console.WriteLine(piece);
}
finally
{
    Directory.Delete(folder, recursive: true);
}

/// <summary>Noon UTC of one day.</summary>
internal sealed class DayClock(DateOnly day) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(day.ToDateTime(new TimeOnly(12, 0)), TimeSpan.Zero);
}
