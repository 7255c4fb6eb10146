using Ninefold.Platform;

namespace Ninefold.Game.Presentation;

/// <summary>Holds the colour enumeration shared by cells, shapes and saves.</summary>
public static class Config
{
    public enum SquareColor
    {
        NotSet = 0,
        Red = 1,
        Blue = 2,
        Orange = 3,
        Mint = 4,
        Yellow = 5,
        Green = 6,
        Pink = 7,
        Purple = 8,
        Diamond1 = 9,
        Diamond2 = 10,
        Diamond3 = 11,
        Diamond4 = 12,
        Diamond5 = 13,
        Diamond6 = 14,
        Diamond7 = 15,
    }

    public const int ColourCount = 16;

    /// <summary>One of NotSet .. Pink, never Purple or a diamond colour.</summary>
    public static SquareColor getRandomColor(GameRandom random) => (SquareColor)random.Range(0, 8);
}
