using System.Numerics;

namespace Ninefold.Platform.UI;

/// <summary>
/// A UI rectangle: pivot, anchors, size, local position (relative to the parent's pivot), scale and rotation.
/// Canvas units: origin at the canvas centre, y up.
/// </summary>
public sealed class RectTransform
{
    internal RectTransform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; internal set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size beyond what stretched anchors give; with equal anchors this is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Degrees about z, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    private RectTransform? ParentRect => Owner.Parent?.Transform;

    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent is null ? SizeDelta : SizeDelta + parent.Size * (AnchorMax - AnchorMin);
        }
        set
        {
            var parent = ParentRect;
            SizeDelta = parent is null ? value : value - parent.Size * (AnchorMax - AnchorMin);
        }
    }

    /// <summary>The local rectangle relative to the pivot: lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) Rect
    {
        get
        {
            var size = Size;
            return (-Pivot * size, size);
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            if (parent is null) return Vector2.Zero;
            var (min, size) = parent.Rect;
            return min + size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);
        }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => new Vector2(LocalPosition.X, LocalPosition.Y) - AnchorReference;
        set
        {
            var p = value + AnchorReference;
            LocalPosition = new Vector3(p.X, p.Y, LocalPosition.Z);
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    /// <summary>Local space to canvas (world) space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = ParentRect; p is not null; p = p.ParentRect) m *= p.LocalMatrix;
            return m;
        }
    }

    public Vector3 WorldPosition
    {
        get
        {
            var t = WorldMatrix.Translation;
            return new Vector3(t.X, t.Y, WorldZ);
        }
        set
        {
            var parent = ParentRect;
            var local = new Vector2(value.X, value.Y);
            if (parent is not null && Matrix3x2.Invert(parent.WorldMatrix, out var inverse))
                local = Vector2.Transform(local, inverse);
            var parentZ = parent?.WorldZ ?? 0;
            LocalPosition = new Vector3(local.X, local.Y, value.Z - parentZ);
        }
    }

    private float WorldZ
    {
        get
        {
            var z = LocalPosition.Z;
            for (var p = ParentRect; p is not null; p = p.ParentRect) z += p.LocalPosition.Z;
            return z;
        }
    }

    /// <summary>Degrees about z in world space, counter-clockwise, in (-180, 180].</summary>
    public float WorldRotation
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }
    }

    /// <summary>
    /// Sets position, rotation and scale so that local space maps to <paramref name="world"/> under the current
    /// parent. A parent squashed to nothing cannot be inverted: the local values then stay as they are. Under a
    /// turned parent with unequal x and y scales the result would be sheared; the nearest turn and scale are kept.
    /// </summary>
    public void SetWorldPlacement(Matrix3x2 world, float worldZ)
    {
        var local = world;
        var parent = ParentRect;
        if (parent is not null)
        {
            if (!Matrix3x2.Invert(parent.WorldMatrix, out var inverse)) return;
            local = world * inverse;
        }
        var scaleX = new Vector2(local.M11, local.M12).Length();
        var rotation = scaleX > 0 ? MathF.Atan2(local.M12, local.M11) : 0;
        var scaleY = scaleX > 0 ? (local.M11 * local.M22 - local.M12 * local.M21) / scaleX : new Vector2(local.M21, local.M22).Length();
        LocalScale = new Vector3(scaleX, scaleY, LocalScale.Z);
        LocalRotation = rotation * (180f / MathF.PI);
        var parentZ = parent is null ? 0 : parent.WorldPosition.Z;
        LocalPosition = new Vector3(local.M31, local.M32, worldZ - parentZ);
    }

    /// <summary>The world scale along x and y (length of the transformed unit axes).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        }
    }

    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse)) return false;
        var local = Vector2.Transform(world, inverse);
        var (min, size) = Rect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    public Vector2 WorldToLocal(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(world, inverse) : Vector2.Zero;

    internal RectTransform CloneFor(SceneObject owner)
    {
        var copy = (RectTransform)MemberwiseClone();
        copy.Owner = owner;
        return copy;
    }
}
