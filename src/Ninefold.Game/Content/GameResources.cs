/*
 * Reads an embedded resource of this assembly to its end as text, throwing
 * InvalidOperationException when no resource has exactly that name.
 */
namespace Ninefold.Game.Content;

/// <summary>Authored text files compiled into the game.</summary>
internal static class GameResources
{
    public static string ReadText(string name)
    {
        using var stream = typeof(GameResources).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"Missing built-in resource {name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
