/*
 * Keeps an image's sprite in step with a colour owned by the parent object. On enable the colour
 * comes from the parent's GridSquare; when the UpdateSquareColor event arrives, it comes from the
 * parent's Shape. Both paths end in ApplyColour, which looks the sprite up in the texture table.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Presentation;

/// <summary>Gives its image the sprite of a colour: the board cell's colour, or the parent shape's colour.</summary>
public sealed class ActiveSquareImageSelector : Component
{
    public SquareTextureData squareTextureData = null!;
    public bool UpdateImageOnReachedThreshold;

    protected override void OnEnable()
    {
        UpdateSquareColorBasedOnPoints();
        if (UpdateImageOnReachedThreshold) Subscriptions.Add(GameEvents.UpdateSquareColor, UpdateSquareColor);
    }

    private void UpdateSquareColorBasedOnPoints()
    {
        // Only an object with exactly this name takes its cell's colour on enable.
        if (Owner.Name != "ActiveImage") return;
        var cell = Owner.Parent?.GetComponent<GridSquare>();
        if (cell is null) return;
        ApplyColour(cell.CurrentSquareColor);
    }

    public void UpdateSquareColor(Config.SquareColor color)
    {
        var parent = Owner.Parent;
        if (parent is null || parent.Name.StartsWith("Shape", StringComparison.Ordinal)) return;
        var shape = parent.GetComponent<Shape>();
        if (shape is null) return;
        ApplyColour(shape.currentColorforShape);
    }

    private void ApplyColour(Config.SquareColor colour)
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        // A colour missing from the table leaves the sprite unchanged; if it is listed twice, the
        // last entry wins.
        foreach (var entry in squareTextureData.activeSquareTextures)
            if (entry.squareColor == colour) image.Sprite = entry.Texture;
    }
}
