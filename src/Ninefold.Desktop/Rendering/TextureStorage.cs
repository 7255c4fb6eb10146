using System.Globalization;
using System.Runtime.InteropServices;
using Ninefold.Desktop.Art;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Uploads an atlas page and its mipmaps into immutable texture storage (OpenGL 4.2), where the driver allocates
/// the whole chain once. Raylib's loader hands the levels over one by one; Mesa stores those apart and copies them
/// into one texture at the first draw, holding the atlas twice for a while (measured: 28 MB against 18 MB for a
/// 14 MB page). Where the storage call is missing (older OpenGL, systems other than Linux) Raylib's loader is used.
/// </summary>
internal static unsafe class TextureStorage
{
    private const int Texture2D = 0x0DE1;
    private const int Rgba8 = 0x8058;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;
    private const int Version = 0x1F02;
    private const string Gl = "libGL.so.1";

    public static Texture2D Upload(AtlasPage page)
    {
        if (!Supported()) return Raylib.LoadTextureFromImage(page.Image);
        while (glGetError() != 0) { } // errors left by earlier calls are not this upload's
        uint id;
        glGenTextures(1, &id);
        glBindTexture(Texture2D, id);
        glTexStorage2D(Texture2D, page.Mipmaps, Rgba8, page.Width, page.Height);
        for (var level = 0; level < page.Mipmaps; level++)
        {
            var (offset, width, height) = page.Level(level);
            glTexSubImage2D(Texture2D, level, 0, 0, width, height, Rgba, UnsignedByte, page.Pointer + offset);
        }
        var failed = glGetError() != 0;
        glBindTexture(Texture2D, 0);
        if (failed)
        {
            glDeleteTextures(1, &id);
            return Raylib.LoadTextureFromImage(page.Image);
        }
        return new Texture2D { Id = id, Width = page.Width, Height = page.Height, Mipmaps = page.Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Linux, with a current context of OpenGL 4.2 or later (the version string starts "major.minor").</summary>
    private static bool Supported()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var version = Marshal.PtrToStringUTF8((nint)glGetString(Version)) ?? "";
        var parts = version.Split(' ')[0].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var major)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var minor)
            && (major, minor).CompareTo((4, 2)) >= 0;
    }

    [DllImport(Gl)] private static extern byte* glGetString(int name);
    [DllImport(Gl)] private static extern int glGetError();
    [DllImport(Gl)] private static extern void glGenTextures(int count, uint* ids);
    [DllImport(Gl)] private static extern void glDeleteTextures(int count, uint* ids);
    [DllImport(Gl)] private static extern void glBindTexture(int target, uint id);
    [DllImport(Gl)] private static extern void glTexStorage2D(int target, int levels, int format, int width, int height);
    [DllImport(Gl)] private static extern void glTexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);
}
