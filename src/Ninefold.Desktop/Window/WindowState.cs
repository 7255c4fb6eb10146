using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ninefold.Desktop.Window;

/// <summary>
/// The window as the player left it: the windowed position and size (window pixels) and whether it was
/// fullscreen. Kept in "window.json" in the data folder, replaced atomically; a damaged file is logged and ignored.
/// </summary>
internal sealed record WindowState
{
    public const string FileName = "window.json";

    public int X { get; init; }
    public int Y { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public bool Fullscreen { get; init; }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The saved state, or null when there is none or it cannot be used (logged).</summary>
    public static WindowState? Load(string dataFolder, GameLog log)
    {
        var path = PathIn(dataFolder);
        if (!File.Exists(path)) return null;
        try
        {
            var state = JsonSerializer.Deserialize(File.ReadAllBytes(path), WindowStateJson.Default.WindowState);
            if (state is { Width: >= DesktopOptions.MinWidth and <= 16384, Height: >= DesktopOptions.MinHeight and <= 16384 }) return state;
            log.Error($"The window file {path} holds no usable size; the window opens at its default size");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"The window file {path} could not be read ({e.Message}); the window opens at its default size");
        }
        return null;
    }

    /// <summary>Hands the file to the writer; a failure is logged when it comes back.</summary>
    public void Save(string dataFolder, GameLog log, FileWriter writer) =>
        writer.Replace(PathIn(dataFolder), JsonSerializer.SerializeToUtf8Bytes(this, WindowStateJson.Default.WindowState), e =>
        {
            if (e is not null) log.Error($"The window size could not be saved: {e.Message}");
        });
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowState))]
internal sealed partial class WindowStateJson : JsonSerializerContext;
