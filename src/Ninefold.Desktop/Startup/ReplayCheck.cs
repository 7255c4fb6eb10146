using System.Globalization;

namespace Ninefold.Desktop.Startup;

/// <summary>
/// --verify-replay FILE...: re-plays each replay headless, on the board model with no window, and prints the score
/// and placements it verifies, or why it does not. The check a shared leaderboard would run on a submitted game.
/// </summary>
internal static class ReplayCheck
{
    /// <summary>Every file verified.</summary>
    public const int AllVerified = 0;
    /// <summary>At least one file could not be read, or did not verify.</summary>
    public const int NotVerified = 1;

    public static int Run(IReadOnlyList<string> files, TextWriter output)
    {
        var all = true;
        foreach (var file in files) all &= Check(file, output);
        return all ? AllVerified : NotVerified;
    }

    private static bool Check(string file, TextWriter output)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine($"{file}: cannot be read: {e.Message}");
            return false;
        }
        if (!ReplayFile.TryRead(bytes, out var replay, out var problem))
        {
            output.WriteLine($"{file}: refused: {problem}");
            return false;
        }
        var verdict = ReplayVerifier.Verify(replay!);
        var what = Describe(replay!);
        if (!verdict.Verified)
        {
            output.WriteLine($"{file}: does not verify ({what}): {verdict.Problem}");
            return false;
        }
        var ending = verdict.Over ? "game over" : "unfinished";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{file}: verified ({what}): score {verdict.Score:N0}, {verdict.Placements:N0} placements, {ending}"));
        return true;
    }

    private static string Describe(Replay replay) => replay.Start switch
    {
        ReplayStartKind.Daily => "daily puzzle of " + replay.Daily,
        ReplayStartKind.Position => "from a saved position",
        _ => "seed " + replay.Seed.ToString(CultureInfo.InvariantCulture),
    } + (replay.Autoplay ? ", autoplayed" : "");
}
