using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Scenes;

/// <summary>Small helpers to write scene content the way an editor would lay it out.</summary>
internal static class SceneKit
{
    public static SceneObject Node(string name, SceneObject? parent, Vector2 size, Vector2 position = default, bool active = true)
    {
        // An inactive node is switched off before it joins its parent, so it is never active in
        // the tree. With a null parent it stays a root, and the caller adds it to the scene.
        var o = new SceneObject(name);
        o.Transform.SizeDelta = size;
        o.Transform.LocalPosition = new Vector3(position, 0);
        o.SetActive(active);
        if (parent is not null) o.SetParent(parent);
        return o;
    }

    public static SceneObject Stretched(string name, SceneObject parent, float inset = 0, bool active = true)
    {
        // With the anchors on the parent's corners, the size is an offset from the parent's: an
        // inset of 10 gives -20, which leaves 10 free on each side.
        var o = Node(name, parent, new Vector2(-2 * inset, -2 * inset), default, active);
        o.Transform.AnchorMin = Vector2.Zero;
        o.Transform.AnchorMax = Vector2.One;
        return o;
    }

    public static Image Picture(this SceneObject o, Sprite sprite, Rgba? tint = null, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Tint = tint ?? Rgba.White;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A picture tinted in a tone of the theme, following the player's choice of theme.</summary>
    public static Image Picture(this SceneObject o, Sprite sprite, ThemedColour tint, bool raycast = false)
    {
        var image = o.Picture(sprite, null, raycast);
        Themed(o, TintPart.Image, tint);
        return image;
    }

    /// <summary>A text in a tone of the theme, following the player's choice of theme; its words as <see cref="Label(SceneObject, string, float, Rgba, TextAlign)"/>'s.</summary>
    public static Text Label(this SceneObject o, string value, float size, ThemedColour colour, TextAlign align = TextAlign.Center)
    {
        var text = o.Label(value, size, Rgba.White, align);
        Themed(o, TintPart.Text, colour);
        return text;
    }

    /// <summary>The object's <paramref name="part"/> drawn in a tone of the theme, from when it is first shown.</summary>
    public static void Themed(SceneObject o, TintPart part, ThemedColour colour)
    {
        var tint = o.AddComponent<ThemeTint>();
        tint.part = part;
        tint.tone = colour.Tone;
        tint.alpha = colour.Alpha ?? -1;
    }

    /// <summary>
    /// A text, shown in the current language: <paramref name="value"/> is its English text (marked where it is
    /// written, <see cref="Texts.Mark"/>), the key of its translation; one with none (a number) shows as it is.
    /// </summary>
    public static Text Label(this SceneObject o, string value, float size, Rgba colour, TextAlign align = TextAlign.Center)
    {
        var text = o.AddComponent<Text>();
        text.Key = value;
        text.FontSize = size;
        text.Tint = colour;
        text.Align = align;
        return text;
    }

    public static SoundSource Sound(this SceneObject o, SoundClip clip, float volume = 1)
    {
        var source = o.AddComponent<SoundSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }
}
