using System.Text;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// A text the desktop draws itself (the ad overlay, the banner), kept as the zero-ended UTF-8 Raylib draws:
/// translated and encoded once per language, so a steady frame allocates nothing. A counted one holds the text
/// for each of 0 to <c>counts - 1</c> in its {0}.
/// </summary>
internal sealed class Utf8Label(string english, int counts = 0)
{
    private byte[] _bytes = [0];
    private byte[][] _counted = [];
    private int _language = -1;

    /// <summary>The English text, the key of its translation.</summary>
    public string English { get; } = english;

    /// <summary>The text in the language shown, for the glyph and layout checks.</summary>
    public IEnumerable<string> Shown => counts == 0 ? [Texts.Get(English)] : Enumerable.Range(0, counts).Select(n => Texts.Format(English, n.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public byte[] Bytes
    {
        get
        {
            Refresh();
            return _bytes;
        }
    }

    /// <summary>The counted text for <paramref name="n"/>.</summary>
    public byte[] this[int n]
    {
        get
        {
            Refresh();
            return _counted[n];
        }
    }

    public static implicit operator ReadOnlySpan<byte>(Utf8Label label) => label.Bytes;

    private void Refresh()
    {
        if (_language == Texts.Version) return;
        _language = Texts.Version;
        _bytes = Zeroed(Texts.Get(English));
        _counted = [.. Enumerable.Range(0, counts).Select(n => Zeroed(Texts.Format(English, n.ToString(System.Globalization.CultureInfo.InvariantCulture))))];
    }

    private static byte[] Zeroed(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
