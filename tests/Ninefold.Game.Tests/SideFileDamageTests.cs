/*
 * Damages the Tray.dat of a real two-move save and checks that loading ends with a playable tray.
 * MakeSave plays the moves and leaves both GridState.dat and Tray.dat in the folder; Impossible
 * judges the tray that comes back. One test applies named changes to the JSON and then goes
 * through both Continue and the menu's Play. The other rewrites the bytes many times under a
 * single running game and raises LoadState for each version. Both rely on the log to tell a
 * restored tray from a newly dealt one.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ninefold.Game.Tests;

/// <summary>
/// A Tray.dat that holds its save's hash but not a tray the game could have dealt: refused, logged, dealt anew,
/// and neither Continue nor Play is ever stuck or thrown out of the frame.
/// </summary>
public sealed class SideFileDamageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-side-damage-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SideFilePath => Path.Combine(_folder, "saves", "Tray.dat");
    private string SavePath => Path.Combine(_folder, "saves", "GridState.dat");

    private static void PlayFirstFit(GameSession game)
    {
        // Stops the test at the move that failed instead of letting later checks run on an
        // unchanged board.
        if (!FirstFit.Play(game)) throw new InvalidOperationException("No piece fits.");
    }

    /// <summary>A real save of two moves, and its side file.</summary>
    private byte[] MakeSave()
    {
        // The game is disposed before its side file is read. Two of the three pieces have been
        // placed by then, so one is left in the tray.
        using (var game = new GameFixture(seed: 41, dataFolder: _folder))
        {
            PlayFirstFit(game);
            PlayFirstFit(game);
        }
        return File.ReadAllBytes(SideFilePath);
    }

    /// <summary>Whether every piece left in the tray is a catalogue template in a palette colour, and one is left.</summary>
    private static string? Impossible(GameSession game)
    {
        // Returns null for a possible tray and otherwise the reason, which the tests put in their
        // failure message. Templates are compared by their rows as text, so a piece rebuilt from
        // the file matches its catalogue entry.
        var catalogue = game.Tray.SimpleShapeData.Select(Rows).ToList();
        var left = 0;
        foreach (var shape in game.Tray.shapeList)
        {
            // A slot with no active square has been placed already, so its shape and colour don't
            // matter.
            if (!shape.IsAnyOfShapeSquareActive()) continue;
            left++;
            var rows = Rows(shape.CurrentShapeData!);
            if (!catalogue.Any(c => c.SequenceEqual(rows))) return "a piece not in the catalogue: " + string.Join('/', rows);
            // Only the first ShapeColours entries are colours for pieces; a later texture in the
            // same list counts as outside the palette.
            var palette = shape.squareTextureData.activeSquareTextures.Take(Shape.ShapeColours).Select(c => c.squareColor);
            if (!palette.Contains(shape.currentColorforShape)) return "a colour outside the palette: " + shape.currentColorforShape;
        }
        // With nothing left to place the player would be stuck, so an empty tray is a failure too.
        return left == 0 ? "an empty tray" : null;
    }

    /// <summary>
    /// One string per row, '#' for a filled square and '.' for an empty one, such as "##" and "#."
    /// for a corner.
    /// </summary>
    private static List<string> Rows(ShapeData template) =>
        [.. Enumerable.Range(0, template.rows).Select(r => string.Concat(template.board[r].column.Select(f => f ? '#' : '.')))];

    /// <summary>
    /// A JSON array of equal rows: Block(2) gives ["##","##"].
    /// </summary>
    private static string Block(int side) => "[" + string.Join(',', Enumerable.Repeat("\"" + new string('#', side) + "\"", side)) + "]";

    /// <summary>The damage, done to the real side file's JSON (the hash stays, so it is still this save's).</summary>
    public static TheoryData<string> Shapes => new()
    {
        "a null piece", "a null tally", "a null row", "null rows", "null pieces", "two pieces", "every piece placed",
        "colour 7", "colour -1", "a 9 x 9 block", "a 6 x 6 block", "a piece with empty border rows", "a member name damaged",
        "the pieces' name damaged", "a daily date that is no date", "a negative count", "version 2", "rows of other letters",
    };

    /// <summary>
    /// Changes the tree in place. Each name in Shapes needs a case here, or the default throws and
    /// the test case fails.
    /// </summary>
    private static void Damage(JsonObject tray, string how)
    {
        var pieces = tray["pieces"]!.AsArray();
        var first = pieces[0]!.AsObject();
        switch (how)
        {
            case "a null piece": pieces[1] = null; break;
            case "a null tally": tray["tally"] = null; break;
            case "a null row": first["rows"]!.AsArray()[0] = null; break;
            case "null rows": first["rows"] = null; break;
            case "null pieces": tray["pieces"] = null; break;
            case "two pieces": pieces.RemoveAt(2); break;
            case "every piece placed": foreach (var p in pieces) p!["used"] = true; break;
            // Marked unused because the two moves may have placed this piece, and the wrong colour
            // has to be on one still in the tray.
            case "colour 7": first["colour"] = 7; first["used"] = false; break;
            case "colour -1": first["colour"] = -1; first["used"] = false; break;
            case "a 9 x 9 block": first["index"] = -1; first["rows"] = JsonNode.Parse(Block(9)); first["used"] = false; break;
            case "a 6 x 6 block": first["index"] = -1; first["rows"] = JsonNode.Parse(Block(6)); first["used"] = false; break;
            // Without its empty border this would be the ordinary single square, so the padding is
            // all that is wrong with it.
            case "a piece with empty border rows": first["index"] = -1; first["rows"] = JsonNode.Parse("[\"...\",\".#.\",\"...\"]"); first["used"] = false; break;
            // A JsonNode can have only one parent, so the value is cloned before it is attached
            // under the other name.
            case "a member name damaged": first["rowz"] = first["rows"]!.DeepClone(); first.Remove("rows"); break;
            case "the pieces' name damaged": tray["pieceZ"] = pieces.DeepClone(); tray.Remove("pieces"); break;
            case "a daily date that is no date": tray["tally"]!["daily"] = "the first of May"; break;
            case "a negative count": tray["tally"]!["placements"] = -3; break;
            case "version 2": tray["version"] = 2; break;
            // Wrong letters, and also rows of unequal length.
            case "rows of other letters": first["index"] = -1; first["rows"] = JsonNode.Parse("[\"xx\",\"x\"]"); first["used"] = false; break;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_side_file_that_is_not_a_tray_the_game_could_deal_is_refused_logged_and_dealt_anew(string how)
    {
        var side = MakeSave();
        var tray = JsonNode.Parse(side)!.AsObject();
        Damage(tray, how);
        File.WriteAllText(SideFilePath, tray.ToJsonString());
        // Kept now because the move played below saves again and replaces these bytes.
        var save = File.ReadAllBytes(SavePath);

        GameParams.CONTINUE_GAME = 1;
        using (var continued = new GameFixture(seed: 42, dataFolder: _folder))
        {
            Assert.True(Impossible(continued) is null, how + ": " + Impossible(continued));
            // Exactly one refusal is expected: none would hide the loss of the tray, and two would
            // report it twice.
            var refusals = continued.Host.Log.Lines.Where(l => l.Message.StartsWith("Tray.dat", StringComparison.Ordinal) && l.Message.Contains("dealt anew", StringComparison.Ordinal)).ToList();
            Assert.True(refusals.Count == 1, $"{how}: {refusals.Count} refusals logged: {string.Join(" / ", continued.Host.Log.Lines.Select(l => l.Message))}");
            Assert.DoesNotContain("The tray of the saved game is back.", continued.Host.Log.Infos);
            // Refusing the tray must not cost the player the board and score, which come from the
            // other file.
            Assert.True(continued.Scores.currentscores_ > 0, "the board and score of the save are back");
            // A move that succeeds shows that the newly dealt tray can be used.
            PlayFirstFit(continued);
            // Back to the menu, and Play: the menu reads the side file too.
            continued.Back();
            Assert.Equal(MainMenuScene.Name, continued.SceneName);
        }

        // The side file as damaged, with the save it claims, reached from the menu: Play starts a game.
        File.WriteAllBytes(SavePath, save);
        // Both files go back together, since the hash in the side file fits only the save bytes
        // kept from before.
        File.WriteAllText(SideFilePath, tray.ToJsonString());
        using var menu = new GameFixture(seed: 43, dataFolder: _folder, firstScene: MainMenuScene.Name);
        menu.Host.Click(menu.PlayButton);
        menu.Host.Step(2);
        Assert.Equal(GameScene.Name, menu.SceneName);
        menu.StartGame();
        Assert.Null(Impossible(menu));
        PlayFirstFit(menu);
    }

    /// <summary>Every byte of a real side file changed, and the file cut at every length.</summary>
    public static IEnumerable<byte[]> Damaged(byte[] side)
    {
        // Two changed copies for each byte and one cut for each length: a file of n bytes gives 3n
        // cases.
        for (var i = 0; i < side.Length; i++)
        {
            var flipped = (byte[])side.Clone();
            // Flipping the lowest bit often leaves a plausible character: '4' becomes '5', while
            // '#' becomes a quote and breaks the string.
            flipped[i] ^= 0x01;
            yield return flipped;
            var other = (byte[])side.Clone();
            // A digit becomes a minus sign and anything else a 9, which hits numbers, quotes and
            // brackets in turn.
            other[i] = (byte)(char.IsAsciiDigit((char)side[i]) ? '-' : '9');
            yield return other;
        }
        // Starts with the empty file and stops one byte short of the whole one.
        for (var length = 0; length < side.Length; length++) yield return side[..length];
    }

    [Fact]
    public void No_damage_to_a_real_side_file_throws_keeps_an_impossible_tray_or_gives_up_the_tray_unlogged()
    {
        var side = MakeSave();
        GameParams.CONTINUE_GAME = 1;
        // One game serves all cases, as each LoadState brings board and tray in again.
        using var game = new GameFixture(seed: 42, dataFolder: _folder);
        var cases = 0;
        var kept = 0;
        foreach (var bytes in Damaged(side))
        {
            cases++;
            File.WriteAllBytes(SideFilePath, bytes);
            // Marks the end of the log, so that only lines written for this case are counted
            // below.
            var logged = game.Host.Log.Lines.Count;
            // What Continue does: the board and the tray come back from the files.
            GameEvents.LoadState.Raise(1);
            var why = $"case {cases}: {Encoding.UTF8.GetString(bytes)}";
            Assert.True(Impossible(game) is null, why + ": " + Impossible(game));
            var lines = game.Host.Log.Lines.Skip(logged).Select(l => l.Message).ToList();
            var back = lines.Count(l => l == "The tray of the saved game is back.");
            var refused = lines.Count(l => l.StartsWith("Tray.dat", StringComparison.Ordinal) && l.Contains("dealt anew", StringComparison.Ordinal));
            // Either restored or refused, once: a tray given up in silence gives 0, and one
            // reported both ways gives 2.
            Assert.True(back + refused == 1, why + ": " + string.Join(" / ", lines));
            kept += back;
        }
        // Guards against a loop that tested next to nothing; at three cases a byte it needs a side
        // file of at least 334 bytes.
        Assert.True(cases > 1000, $"{cases} cases");
        // Some changes leave a tray the game could have dealt (another colour, a later generator): those are kept.
        Assert.InRange(kept, 1, cases - 1);
    }
}
