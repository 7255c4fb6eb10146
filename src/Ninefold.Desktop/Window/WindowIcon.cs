using System.Runtime.InteropServices;
using Ninefold.Desktop.Art;
using Raylib_cs;

namespace Ninefold.Desktop.Window;

/// <summary>The window's icon, for the task bar and the window switcher: the program's icon at a few sizes.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [32, 48, 64, 128];

    /// <summary>Drawn off the main thread while the window opens.</summary>
    public static Task<byte[][]> DrawAsync() => Task.Run(() => IconArt.Draw(Sizes));

    /// <summary>The window system copies the pictures, so they are pinned only for the call.</summary>
    public static unsafe void Set(byte[][] pictures)
    {
        var pins = pictures.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Raylib_cs.Image[pictures.Length];
            for (var i = 0; i < pictures.Length; i++) images[i] = IconArt.Borrow((byte*)pins[i].AddrOfPinnedObject(), Sizes[i]);
            Raylib.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
    }
}
