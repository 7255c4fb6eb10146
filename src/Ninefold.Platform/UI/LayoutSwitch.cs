using System.Numerics;

namespace Ninefold.Platform.UI;

/// <summary>
/// A scene's two layouts, on its canvas's root: the scene is built in portrait, and each object that stands
/// elsewhere in landscape is listed here with its landscape place. When the window's shape crosses from one to the
/// other (<see cref="CanvasScaler.LayoutChanged"/>, before the frame's input) every listed object moves; nothing
/// else changes, so a game, a held piece or a press goes on as it was. Objects that are hidden move too.
/// </summary>
public sealed class LayoutSwitch : Component
{
    private readonly List<Entry> _entries = [];
    private CanvasLayout _applied = CanvasLayout.Portrait;

    /// <summary>The layout the objects stand in now.</summary>
    public CanvasLayout Applied => _applied;

    /// <summary>
    /// Lists <paramref name="target"/> with its landscape place: its local position, and its size and scale when
    /// given (else those stay as they are). Its portrait place is where it stands now, as built.
    /// </summary>
    public LayoutSwitch Place(SceneObject target, Vector2 position, Vector2? size = null, float? scale = null)
    {
        var t = target.Transform;
        var portrait = new Placement(new Vector2(t.LocalPosition.X, t.LocalPosition.Y), t.SizeDelta, t.LocalScale);
        var landscape = new Placement(position, size ?? t.SizeDelta, scale is { } s ? new Vector3(s, s, 0) : t.LocalScale);
        _entries.Add(new Entry(target, portrait, landscape, size is not null, scale is not null));
        if (_applied == CanvasLayout.Landscape) Put(_entries[^1], landscape);
        return this;
    }

    /// <summary>
    /// Lists a full-canvas shade (stretched over the canvas's root) drawn at <paramref name="scale"/> in landscape, still
    /// covering the whole canvas: what it holds shrinks to fit the wide canvas's height.
    /// </summary>
    public LayoutSwitch Shrink(SceneObject stretched, float scale)
    {
        var landscapeParent = new Vector2(CanvasScaler.LandscapeWidth, CanvasScaler.LandscapeHeight);
        var t = stretched.Transform;
        return Place(stretched, new Vector2(t.LocalPosition.X, t.LocalPosition.Y), landscapeParent / scale - landscapeParent, scale);
    }

    protected override void OnEnable()
    {
        Engine.Canvas.Landscapes = true;
        Subscriptions.Add(Engine.Canvas.LayoutChanged, Apply);
        Apply(Engine.Canvas.Layout);
    }

    protected override void OnDisable() => Engine.Canvas.Landscapes = false;

    /// <summary>Moves every listed object to its place in <paramref name="layout"/>, and sizes the canvas.</summary>
    public void Apply(CanvasLayout layout)
    {
        if (layout == _applied) return;
        _applied = layout;
        Engine.Log.Info($"Layout: {layout}");
        Owner.Transform.SizeDelta = layout == CanvasLayout.Landscape
            ? new Vector2(CanvasScaler.LandscapeWidth, CanvasScaler.LandscapeHeight)
            : new Vector2(CanvasScaler.ReferenceWidth, CanvasScaler.ReferenceHeight);
        foreach (var entry in _entries) Put(entry, layout == CanvasLayout.Landscape ? entry.Landscape : entry.Portrait);
    }

    private static void Put(Entry entry, Placement place)
    {
        var t = entry.Target.Transform;
        if (entry.Sized) t.SizeDelta = place.Size;
        if (entry.Scaled) t.LocalScale = place.Scale;
        if (entry.Target.GetComponent<IRelaid>() is { } relaid) relaid.MoveTo(place.Position);
        else t.LocalPosition = new Vector3(place.Position, t.LocalPosition.Z);
    }

    internal readonly record struct Placement(Vector2 Position, Vector2 Size, Vector3 Scale);

    internal sealed record Entry(SceneObject Target, Placement Portrait, Placement Landscape, bool Sized, bool Scaled);
}

/// <summary>
/// A component that moves its object itself when the layout changes, for an object that is not always at its
/// place: a piece held under the pointer keeps following it and goes to its new place when it is let go.
/// </summary>
public interface IRelaid
{
    void MoveTo(Vector2 position);
}
