namespace Ninefold.Platform.Graphics;

/// <summary>Something the host draws in the object's rectangle; it can catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Rgba Tint { get; set; } = Rgba.White;
    public virtual bool RaycastTarget { get; set; } = true;
}
