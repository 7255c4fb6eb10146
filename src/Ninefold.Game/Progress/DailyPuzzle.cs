using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Game.Progress;

/// <summary>
/// The day's puzzle: one deal per UTC date, the same on every machine, since its seed is the date and nothing else.
/// The menu's Daily button asks for it; the next tray to start takes the request (process-wide, like the continue
/// flag, because it has to cross the scene load).
/// </summary>
public static class DailyPuzzle
{
    public const string DateFormat = "yyyy-MM-dd";

    private static string? _requested;

    /// <summary>The next game the tray deals is the puzzle of <paramref name="date"/>.</summary>
    public static void Request(string date) => _requested = date;

    /// <summary>The date asked for, once; null when the next game is an ordinary one.</summary>
    public static string? TakeRequest()
    {
        var date = _requested;
        _requested = null;
        return date;
    }

    /// <summary>
    /// Gets the next game scene ready for today's puzzle: continued when it is the saved game, else dealt anew (a
    /// saved game of any other kind is then replaced by its first move, as Play replaces one).
    /// </summary>
    public static void Begin(SavedGame saved, TimeProvider clock)
    {
        var today = Today(clock);
        if (saved.DailyDate == today) GameParams.CONTINUE_GAME = 1;
        else Request(today);
    }

    /// <summary>Today's date in UTC, the daily puzzle's name.</summary>
    public static string Today(TimeProvider clock) => DateOf(clock.GetUtcNow());

    /// <summary>What the game and its game-over popup call a daily puzzle: "Daily puzzle of 3 January 2027".</summary>
    public static string Title(string date) => Texts.Format("Daily puzzle of {0}",
        Texts.Date(DateOnly.ParseExact(date, DateFormat, CultureInfo.InvariantCulture), Texts.Mark("d MMMM yyyy")));

    public static string DateOf(DateTimeOffset moment) => moment.UtcDateTime.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The generator's first state for a date: the date as a number, yyyymmdd, spread over 64 bits.</summary>
    public static ulong SeedOf(string date)
    {
        var day = DateOnly.ParseExact(date, DateFormat, CultureInfo.InvariantCulture);
        var number = (ulong)(day.Year * 10000 + day.Month * 100 + day.Day);
        return number * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL;
    }

    /// <summary>Whether a daily puzzle of <paramref name="date"/> was played to its end.</summary>
    public static bool DoneOn(StatsTotals totals, string date) => totals.DailyBest.ContainsKey(date);

    /// <summary>
    /// Consecutive days with a finished daily, up to today; a streak whose last day was yesterday still stands,
    /// since today's puzzle can still be played.
    /// </summary>
    public static int Streak(StatsTotals totals, string today)
    {
        var day = DateOnly.ParseExact(today, DateFormat, CultureInfo.InvariantCulture);
        if (!DoneOn(totals, today)) day = day.AddDays(-1);
        var streak = 0;
        while (DoneOn(totals, day.ToString(DateFormat, CultureInfo.InvariantCulture)))
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }
}
