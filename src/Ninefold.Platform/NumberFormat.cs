using System.Globalization;

namespace Ninefold.Platform;

/// <summary>Numbers as the player's locale writes them.</summary>
public static class NumberFormat
{
    public static string N0(double value) => value.ToString("N0", CultureInfo.CurrentCulture);
    public static string N2(double value) => value.ToString("N2", CultureInfo.CurrentCulture);
}
