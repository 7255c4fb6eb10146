using Raylib_cs;

namespace Ninefold.Desktop.Debug;

/// <summary><c>--screenshot FILE</c>: the window's picture as a PNG file, taken before the frame goes to the screen.</summary>
internal static class Screenshot
{
    /// <summary>Writes the picture drawn so far; the exit code of the run: 0, or 1 when the file could not be written.</summary>
    public static int Write(string path, GameLog log)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Draw what is still batched (the notice), or the picture would miss it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!written)
        {
            log.Error("The screenshot could not be written to " + full);
            return 1;
        }
        log.Info($"Screenshot written to {full} ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()})");
        return 0;
    }
}
