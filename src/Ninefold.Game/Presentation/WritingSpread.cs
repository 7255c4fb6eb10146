using System.Numerics;

namespace Ninefold.Game.Presentation;

/// <summary>
/// Spreads the writings that show at once over the board so that none covers another or the COMBO badge, and
/// keeps each inside the board's area with the whole of its rise (not over the goal bar above it). A writing stays
/// where its event put it; its lettering (its first child) is what moves. A writing is
/// placed once, in the frame it shows, around the ones already there: moved as little as will clear them (up or down
/// before sideways), the badge first, then the milestones, the praise and the small scores. Where there is no room
/// for its rise, it stands still.
/// </summary>
public sealed class WritingSpread : Component
{
    /// <summary>The board's area; the writings' layer shares its frame.</summary>
    public RectTransform area = null!;
    public SceneObject comboWriting = null!;
    /// <summary>The single writings in their order of precedence (milestones, then the praise).</summary>
    public List<SceneObject> writings = [];
    /// <summary>Where the small score copies appear (tagged <see cref="CongratulationWriting.DELETABLE_TEXT"/>).</summary>
    public SceneObject smallScores = null!;
    /// <summary>The least distance between two writings, in canvas units.</summary>
    public float margin = 4;

    private const float Step = 12;

    private readonly List<SceneObject> _shown = new(16);
    /// <summary>Each writing placed: what it covers, and its lettering's move from where it started.</summary>
    private readonly List<(SceneObject Writing, Vector2 Min, Vector2 Max, Vector2 Offset, Vector3 Start)> _placed = new(16);
    private readonly List<(Vector3 Holder, float Rise)> _bases = new(4);

    /// <summary>Writings placed (and kept clear of) now: what each covers, in canvas units, rise included.</summary>
    public int Placed => _placed.Count;

    // At the end of each frame, once every clip has set its writing's scale for it. It follows the writings, which
    // move by their own clips: it keeps no frame coming by itself.
    protected override void OnEnable() => StartRoutine(EveryFrameEnd()).Watches = true;

    private IEnumerator<Wait> EveryFrameEnd()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Spread();
        }
    }

    private void Spread()
    {
        for (var i = _placed.Count - 1; i >= 0; i--)
            if (!_placed[i].Writing.ActiveInHierarchy || _placed[i].Writing.IsDestroyed) _placed.RemoveAt(i);
        if (comboWriting.ActiveSelf) Place(comboWriting, movable: false);
        for (var i = 0; i < writings.Count; i++)
            if (writings[i].ActiveInHierarchy) Place(writings[i], movable: true);
        var children = smallScores.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].Tag == CongratulationWriting.DELETABLE_TEXT) Place(children[i], movable: true);
        // The lettering's move is in the writing's own units, which its clip scales: kept the same on the board.
        for (var i = 0; i < _placed.Count; i++)
        {
            var (writing, _, _, offset, start) = _placed[i];
            if (offset == Vector2.Zero || writing.Children.Count == 0) continue;
            var scale = MathF.Max(0.05f, writing.Transform.LocalScale.X);
            var holder = writing.Children[0];
            if (holder.GetComponent<WritingBounds>() is { } bounds)
            {
                // Its fit sideways is the bounds' own, every frame: the move goes on top of it.
                var bare = holder.Transform.LocalPosition.X - bounds.nudge;
                bounds.nudge = offset.X / scale;
                holder.Transform.LocalPosition = holder.Transform.LocalPosition with { X = bare + bounds.nudge, Y = start.Y + offset.Y / scale };
            }
            else holder.Transform.LocalPosition = new Vector3(start.X + offset.X / scale, start.Y + offset.Y / scale, start.Z);
        }
    }

    private bool IsPlaced(SceneObject writing)
    {
        for (var i = 0; i < _placed.Count; i++)
            if (_placed[i].Writing == writing) return true;
        return false;
    }

    private void Place(SceneObject writing, bool movable)
    {
        if (IsPlaced(writing)) return;
        var clip = writing.GetComponent<AnimationClip>();
        // The writing stands where its event put it; what moves is its lettering, the writing's first child.
        var holder = writing.Children.Count > 0 ? writing.Children[0] : null;
        var bounds = holder?.GetComponent<WritingBounds>();
        var single = writings.IndexOf(writing);
        if (single >= 0)
        {
            // A single writing shown again starts from where it was built, and rises as far as it was made to.
            while (_bases.Count < writings.Count) _bases.Add((new Vector3(float.NaN), 0));
            if (float.IsNaN(_bases[single].Holder.X)) _bases[single] = (holder?.Transform.LocalPosition ?? Vector3.Zero, clip?.Rise ?? 0);
            if (holder is not null && bounds is not null)
            {
                // The bounds' fit without the last showing's move.
                holder.Transform.LocalPosition = _bases[single].Holder with { X = holder.Transform.LocalPosition.X - bounds.nudge };
                bounds.nudge = 0;
            }
            else if (holder is not null) holder.Transform.LocalPosition = _bases[single].Holder;
            if (clip is not null) clip.Rise = _bases[single].Rise;
        }
        if (!Extent(writing, out var min, out var max)) return;
        var rise = clip is not null && !Engine.ReducedMotion ? clip.Rise * (1 - Progress(clip)) : 0;
        var offset = Vector2.Zero;
        if (movable && holder is not null)
        {
            var (areaMin, areaMax) = AreaRect();
            // The whole way it will rise, if there is room for it; where there is not, it stands still.
            if (!Fit(min, max + new Vector2(0, rise), areaMin, areaMax, out offset) && rise > 0 && Fit(min, max, areaMin, areaMax, out var still))
            {
                (offset, rise) = (still, 0);
                clip!.Rise = 0;
            }
        }
        _placed.Add((writing, min + offset, max + offset + new Vector2(0, rise), offset, holder?.Transform.LocalPosition ?? Vector3.Zero));
    }

    /// <summary>Where a box clears every placed writing inside the area (false: nowhere; then just inside).</summary>
    private bool Fit(Vector2 min, Vector2 max, Vector2 areaMin, Vector2 areaMax, out Vector2 offset)
    {
        offset = Inside(min, max, areaMin, areaMax);
        if (!Blocked(min + offset, max + offset)) return true;
        var clear = Clear(min, max, offset, areaMin, areaMax);
        if (clear == offset) return false;
        offset = clear;
        return true;
    }

    private static float Progress(AnimationClip clip) => clip.IsPlaying ? 0 : 1;

    /// <summary>
    /// The least move (up or down counting half as much as sideways) that clears every placed writing and keeps the
    /// box inside the area; <paramref name="start"/> itself when there is none.
    /// </summary>
    private Vector2 Clear(Vector2 min, Vector2 max, Vector2 start, Vector2 areaMin, Vector2 areaMax)
    {
        var best = start;
        var bestCost = float.MaxValue;
        var wide = max.X - min.X > areaMax.X - areaMin.X;
        var tall = max.Y - min.Y > areaMax.Y - areaMin.Y;
        var rows = (int)((areaMax.Y - areaMin.Y) / Step);
        var columns = (int)((areaMax.X - areaMin.X) / Step);
        for (var iy = -rows; iy <= rows; iy++)
            for (var ix = -columns; ix <= columns; ix++)
            {
                var cost = MathF.Abs(iy) + 2 * MathF.Abs(ix);
                if (cost >= bestCost) continue;
                // Wider (or taller) than the area, it stays centred that way and moves only the other.
                if ((ix != 0 && wide) || (iy != 0 && tall)) continue;
                var offset = start + new Vector2(ix * Step, iy * Step);
                if (!wide && (min.X + offset.X < areaMin.X || max.X + offset.X > areaMax.X)) continue;
                if (!tall && (min.Y + offset.Y < areaMin.Y || max.Y + offset.Y > areaMax.Y)) continue;
                if (Blocked(min + offset, max + offset)) continue;
                (best, bestCost) = (offset, cost);
            }
        return best;
    }

    /// <summary>The move that brings a box inside the area (centred where it is larger).</summary>
    private static Vector2 Inside(Vector2 min, Vector2 max, Vector2 areaMin, Vector2 areaMax)
    {
        static float Axis(float lo, float hi, float areaLo, float areaHi) =>
            hi - lo >= areaHi - areaLo ? (areaLo + areaHi - lo - hi) / 2 : lo < areaLo ? areaLo - lo : hi > areaHi ? areaHi - hi : 0;
        return new Vector2(Axis(min.X, max.X, areaMin.X, areaMax.X), Axis(min.Y, max.Y, areaMin.Y, areaMax.Y));
    }

    private bool Blocked(Vector2 min, Vector2 max)
    {
        for (var i = 0; i < _placed.Count; i++)
        {
            var (_, otherMin, otherMax, _, _) = _placed[i];
            if (min.X < otherMax.X + margin && otherMin.X < max.X + margin && min.Y < otherMax.Y + margin && otherMin.Y < max.Y + margin) return true;
        }
        return false;
    }

    private (Vector2 Min, Vector2 Max) AreaRect()
    {
        var (min, size) = area.Rect;
        var world = area.WorldMatrix;
        var a = Vector2.Transform(min, world);
        var b = Vector2.Transform(min + size, world);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// What a writing's letters cover, in canvas units at their full size: each text as wide as its characters at
    /// its font size (the text size setting included), but never more than its own rectangle.
    /// </summary>
    private bool Extent(SceneObject writing, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        Visit(writing, writing, ref min, ref max);
        if (min.X > max.X) return false;
        // At the top of its pop-in a clip overshoots its end size: an elastic one by about a third of its growth.
        if (writing.GetComponent<AnimationClip>() is { } clip && !Engine.ReducedMotion)
        {
            var peak = clip.Curve switch { Ease.OutElastic => 1.3f, Ease.OutBack => 1.1f, _ => 1f };
            var centre = Vector2.Transform(Vector2.Zero, FullScale(writing.Transform, writing));
            min = centre + (min - centre) * peak;
            max = centre + (max - centre) * peak;
        }
        return true;
    }

    private void Visit(SceneObject o, SceneObject writing, ref Vector2 min, ref Vector2 max)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<Text>() is { Value.Length: > 0 } text)
        {
            var rect = o.Transform;
            var (_, size) = rect.Rect;
            var scale = Engine.TextScale;
            // The font's letters stand about three quarters of its size tall; the rim goes round them, the shadow below.
            var rim = text.OutlineWidth;
            var width = MathF.Min(size.X, text.Value.Length * text.FontSize * 0.62f * scale) + 2 * rim;
            var height = MathF.Min(size.Y, text.FontSize * 0.75f * scale) + 2 * rim;
            // At the writing's full scale: its clip may be popping in from smaller.
            var centre = Vector2.Transform(Vector2.Zero, FullScale(rect, writing));
            min = Vector2.Min(min, centre - new Vector2(width / 2, height / 2 + text.ShadowDepth));
            max = Vector2.Max(max, centre + new Vector2(width, height) / 2);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], writing, ref min, ref max);
    }

    /// <summary>The world matrix of a part of the writing as it will stand once the writing's clip ends at scale 1.</summary>
    private static Matrix3x2 FullScale(RectTransform part, SceneObject writing)
    {
        var chain = Matrix3x2.Identity;
        for (var t = part; t is not null; t = t.Owner.Parent?.Transform)
        {
            var local = t.LocalMatrix;
            if (t.Owner == writing)
            {
                // Its own scale taken out: the clip ends at 1.
                var s = t.LocalScale;
                if (s.X != 0 && s.Y != 0) local = Matrix3x2.CreateScale(1 / s.X, 1 / s.Y) * local;
            }
            chain *= local;
        }
        return chain;
    }
}
