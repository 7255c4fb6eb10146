using Raylib_cs;

namespace Ninefold.Desktop.Input;

/// <summary>
/// Files dropped on the window: a replay among them is watched, or refused with a notice that says what is wrong
/// with it (a file of any other kind is refused the same way, by its contents, so the player hears why nothing
/// happened). Nothing is read unless something was dropped.
/// </summary>
internal static class FileDrop
{
    public static void Read(Engine engine)
    {
        if (!Raylib.IsFileDropped()) return;
        var files = Raylib.GetDroppedFiles();
        if (files.Length == 0) return;
        var path = Array.Find(files, f => f.EndsWith(ReplayFile.Extension, StringComparison.OrdinalIgnoreCase)) ?? files[0];
        ReplayWatch.TryOpenFile(engine, path);
    }
}
