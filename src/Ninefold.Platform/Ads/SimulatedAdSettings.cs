using System.Globalization;

namespace Ninefold.Platform.Ads;

/// <summary>
/// The behaviour of the simulated ad network, so that every path of the game can be made to happen. Written on
/// the command line as <c>fill=0.9,delay=1,init=ok,open-fail=0,load=normal</c>, or <c>none</c> for no fill.
/// </summary>
public sealed record SimulatedAdSettings
{
    /// <summary>Share of loads (banner and full-screen) that bring an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 0.9;
    /// <summary>Real seconds from a load or initialise call to its callback.</summary>
    public double LoadDelay { get; init; } = 1;
    public SimulatedInit Init { get; init; } = SimulatedInit.Ok;
    /// <summary>Share of shows that fail to open, 0 to 1.</summary>
    public double OpenFailRate { get; init; }
    public SimulatedLoadQuirk LoadQuirk { get; init; }

    /// <summary>Every load fails for want of an ad.</summary>
    public static SimulatedAdSettings NoFill { get; } = new() { FillRate = 0 };

    public const string Help = "fill=0..1 (default 0.9), delay=SECONDS (default 1), init=ok|nomap|fail, open-fail=0..1 (default 0), load=normal|empty|both; or 'none' for no fill";

    /// <summary>Reads a list such as <c>fill=1,delay=0.5</c>; unnamed keys keep their defaults.</summary>
    /// <exception cref="FormatException">The list names an unknown key or a value out of range.</exception>
    public static SimulatedAdSettings Parse(string text)
    {
        var settings = new SimulatedAdSettings();
        if (text.Trim() == "none") return NoFill;
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = item.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0) throw new FormatException($"'{item}' in --ads is not KEY=VALUE ({Help}).");
            var key = item[..eq];
            var value = item[(eq + 1)..];
            settings = key switch
            {
                "fill" => settings with { FillRate = Number(key, value, 1) },
                "delay" => settings with { LoadDelay = Number(key, value, 60) },
                "open-fail" => settings with { OpenFailRate = Number(key, value, 1) },
                "init" => settings with
                {
                    Init = value switch
                    {
                        "ok" => SimulatedInit.Ok,
                        "nomap" => SimulatedInit.NoMap,
                        "fail" => SimulatedInit.Fail,
                        _ => throw new FormatException($"--ads init must be ok, nomap or fail, not '{value}'."),
                    },
                },
                "load" => settings with
                {
                    LoadQuirk = value switch
                    {
                        "normal" => SimulatedLoadQuirk.None,
                        "empty" => SimulatedLoadQuirk.Empty,
                        "both" => SimulatedLoadQuirk.Both,
                        _ => throw new FormatException($"--ads load must be normal, empty or both, not '{value}'."),
                    },
                },
                _ => throw new FormatException($"--ads has no setting '{key}' ({Help})."),
            };
        }
        return settings;
    }

    private static double Number(string key, string text, double max)
    {
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && v >= 0 && v <= max)
            return v;
        throw new FormatException($"--ads {key} must be a number from 0 to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
    }
}
