using System.Globalization;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// A replay watched in the real window (540 x 960, two canvas units a pixel) from the command line, sped up to 8x
/// by its key: at its end the result shows the recorded score, read off the screen digit by digit.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class WatchWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-watch-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static int Pixel(float canvas, bool vertical) => (int)MathF.Round(vertical ? 480 - canvas / 2 : 270 + canvas / 2);

    /// <summary>Light text on the dialog: brighter than half way from the dialog's colour to the text's.</summary>
    private static bool Light((byte R, byte G, byte B) p) => p.R + p.G + p.B > (0x20 + 0x2A + 0x5E + 0xF4 + 0xF6 + 0xFF) / 2;

    [DisplayFact]
    public void A_replay_watched_at_8x_from_the_command_line_ends_on_its_score_read_off_the_screen()
    {
        // A game played to its end headless, as a player would: its replay is kept beside its history line.
        // The first seed whose first-fit game makes three digits or more to read.
        int score = 0, moves;
        for (var seed = 1; score < 200; seed++)
        {
            using var game = new GameSession(seed: seed, dataFolder: _folder);
            while (Play(game)) { }
            for (var i = 0; i < 60 && !game.OfferOpen; i++) game.Host.Step();
            score = game.Scores.currentscores_;
            game.Host.StepSeconds(6);
            Assert.True(game.GameOverOpen);
        }
        var line = new GameHistory(_folder, new GameLog(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance)).ReadAll().Last();
        var file = Path.Combine(_folder, ReplayArchive.FolderName, line.Replay!);
        Assert.True(ReplayFile.TryRead(File.ReadAllBytes(file), out var replay, out _));
        moves = replay!.Moves.Length;

        // At 8x a move takes about nine frames of 1/60 s; the result shows a second of game time after the last.
        var frames = 150 + moves * 12;
        var shot = Path.Combine(_folder, "watched.png");
        var (code, output, errors) = GameProcess.Run("--data-dir", _folder, "--size", "540x960", "--fixed-step", "--no-lesson", "--replay", file,
            "--input", "5:key:F;7:key:F;9:key:F", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains($"was watched to its end: {score} points", output, StringComparison.Ordinal);

        // The result's score: the dialog is centred 80 units above the canvas's middle, the score 80 above that.
        var png = Png.Read(shot);
        var (x0, x1) = (Pixel(-350, vertical: false), Pixel(350, vertical: false));
        var (y0, y1) = (Pixel(160 + 75, vertical: true), Pixel(160 - 75, vertical: true));
        var read = new DigitReader().Read(png, x0, y0, x1, y1, Light);
        Assert.True(read == score.ToString(CultureInfo.InvariantCulture), $"read \"{read}\" off the screen, {score} expected; {shot}");
    }

    /// <summary>One first-fit move by pointer, as the shared autoplayer makes it; false when none fits.</summary>
    private static bool Play(GameSession game)
    {
        var occupied = game.Occupied();
        for (var slot = 0; slot < 3; slot++)
        {
            var shape = game.Shape(slot);
            if (shape.CurrentShapeData is not { } data || !shape.IsAnyOfShapeSquareActive()) continue;
            foreach (var cell in AutoPlay.Places(data, occupied))
            {
                game.DropOn(slot, cell);
                game.Host.Step(40);
                if (!shape.IsAnyOfShapeSquareActive() || game.Occupied().Count(o => o) != occupied.Count(o => o)) return true;
            }
        }
        return false;
    }
}
