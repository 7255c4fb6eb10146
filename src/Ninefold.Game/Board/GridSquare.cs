using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Board;

/// <summary>
/// One board cell: its images and contact with dragged shape squares. Whether a square occupies it and in which
/// colour is the board model's (the grid hands each cell its model); the cell reads and writes it there.
/// </summary>
public sealed class GridSquare : Component, ITriggerHandler
{
    public Image hoverImage = null!;
    public Image activeImage = null!;
    public Image normalImage = null!;
    public Image BorderLeftImage = null!, BorderRightImage = null!, BorderTopImage = null!, BorderBottomImage = null!;
    public Text GridIndexText = null!;
    public Image HoverLineCompleteImage = null!;
    public List<Sprite> normalImages = [];

    /// <summary>The board this cell shows; a cell outside a grid (the template) keeps one of its own.</summary>
    public BoardModel Board
    {
        get => _board ??= new BoardModel();
        set => _board = value;
    }
    private BoardModel? _board;

    public SquareColor CurrentSquareColor
    {
        get => Board.ColourOf(SquareIndex);
        set => Board.SetColour(SquareIndex, value);
    }

    public bool Selected { get; set; }
    public int SquareIndex { get; set; }
    public bool SquareOccupied
    {
        get => Board.IsOccupied(SquareIndex);
        set => Board.SetOccupied(SquareIndex, value);
    }
    /// <summary>
    /// True while a dragged square touches the cell. OnTriggerStay sets it on occupied cells too,
    /// so the preview tests occupancy as well.
    /// </summary>
    public bool OnDragInsideSquare;

    // Every clearing tween still running: a cell in two cleared groups shrinks twice at once.
    private readonly List<Tween> _clearing = new(4);
    private static readonly Vector3 FullScale = new(1, 1, 0);
    private const float ClearSeconds = 0.5f;

    public SquareColor GetCurrentColor() => CurrentSquareColor;

    protected override void OnStart()
    {
        Selected = false;
        SquareOccupied = false;
        // Reads SquareIndex, so the grid must have assigned it by now.
        GridIndexText.Value = SquareIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ActivateSquare()
    {
        hoverImage.Owner.SetActive(false);
        // Must come before the image is switched on, because RemoveMe, which it may call, switches
        // it off.
        StopClearing();
        activeImage.Owner.SetActive(true);
        Selected = true;
        SquareOccupied = true;
    }

    public void PlaceShapeOnBoard(SquareColor color)
    {
        CurrentSquareColor = color;
        ActivateSquare();
    }

    /// <summary>The clearing animation: the placed square and the highlight shrink away over half a second.</summary>
    public void Deactivate()
    {
        // Only the colour changes at once; SquareOccupied is left for the caller to reset.
        CurrentSquareColor = SquareColor.NotSet;
        // Dropping finished tweens keeps the list from growing with every clear. A cell in a full
        // row and a full column gets two calls, so four tweens.
        _clearing.RemoveAll(t => t.IsDone);
        _clearing.Add(Engine.Tweens.Scale(HoverLineCompleteImage.Owner, Vector3.Zero, ClearSeconds).SetEase(Ease.OutSine).SetDecorative().OnComplete(RemoveMe));
        _clearing.Add(Engine.Tweens.Scale(activeImage.Owner, Vector3.Zero, ClearSeconds).SetEase(Ease.OutSine).SetDecorative().OnComplete(RemoveMe));
    }

    /// <summary>
    /// A square placed on a cell whose clearing animations still run would be hidden when one of them ends and
    /// keep the old sprite; end all of them now so the new square shows in its own colour.
    /// </summary>
    private void StopClearing()
    {
        var running = false;
        foreach (var tween in _clearing)
        {
            // Noted before Kill, while IsDone still tells whether the tween had ended by itself.
            running |= !tween.IsDone;
            tween.Kill();
        }
        _clearing.Clear();
        // An interrupted tween leaves its image partly shrunk; RemoveMe restores the scale.
        if (running) RemoveMe();
    }

    /// <summary>
    /// The first tween to finish hides both images. The scale goes back to full because the tweens
    /// end at zero, and the next square would otherwise be invisible. Repeated calls do no harm.
    /// </summary>
    public void RemoveMe()
    {
        activeImage.Owner.SetActive(false);
        HoverLineCompleteImage.Owner.SetActive(false);
        activeImage.Transform.LocalScale = FullScale;
        HoverLineCompleteImage.Transform.LocalScale = FullScale;
    }

    /// <summary>
    /// Resets the state only; the images stay as they are.
    /// </summary>
    public void ClearOccupied()
    {
        CurrentSquareColor = SquareColor.NotSet;
        Selected = false;
        SquareOccupied = false;
    }

    /// <summary>
    /// True takes the sprite at index 1 and false the one at 0, so the list needs at least two.
    /// </summary>
    public void setImage(bool setFirstImage) => normalImage.Sprite = normalImages[setFirstImage ? 1 : 0];

    /// <summary>
    /// For a width of 117 the left and right borders sit at x = -58.5 and 58.5, each 4 wide and 117
    /// high.
    /// </summary>
    public void resizeImages(float boxWidth)
    {
        Place(BorderLeftImage, new Vector3(-boxWidth / 2, 0, 0), new Vector2(4, boxWidth));
        Place(BorderRightImage, new Vector3(boxWidth / 2, 0, 0), new Vector2(4, boxWidth));
        Place(BorderTopImage, new Vector3(0, boxWidth / 2, 0), new Vector2(boxWidth, 4));
        Place(BorderBottomImage, new Vector3(0, -boxWidth / 2, 0), new Vector2(boxWidth, 4));
    }

    private static void Place(Image image, Vector3 position, Vector2 size)
    {
        image.Transform.LocalPosition = position;
        image.Transform.Size = size;
    }

    public void SetBorderLeft() => BorderLeftImage.Owner.SetActive(true);
    public void SetBorderRight() => BorderRightImage.Owner.SetActive(true);
    public void SetBorderTop() => BorderTopImage.Owner.SetActive(true);
    public void SetBorderBottom() => BorderBottomImage.Owner.SetActive(true);

    public bool CanWeUseThisSquare() => hoverImage.Owner.ActiveSelf;

    public void ActivateHover(SquareTextureData.TextureData textureData)
    {
        Selected = true;
        // The sprite is set only when the image is switched on, so a hover already lit keeps its
        // texture until DeActivateHover or a trigger exit turns it off.
        if (!hoverImage.Owner.ActiveSelf)
        {
            hoverImage.Owner.SetActive(true);
            hoverImage.Sprite = textureData.Texture;
        }
        if (HoverLineCompleteImage.Owner.ActiveSelf) HoverLineCompleteImage.Owner.SetActive(false);
    }

    /// <summary>
    /// Also takes away the drop mark, until a contact or a new preview sets it again.
    /// </summary>
    public void DeActivateHover()
    {
        Selected = false;
        if (hoverImage.Owner.ActiveSelf) hoverImage.Owner.SetActive(false);
        if (HoverLineCompleteImage.Owner.ActiveSelf) HoverLineCompleteImage.Owner.SetActive(false);
    }

    /// <summary>Colours above this one (Purple and the diamond colours) never show the line-complete highlight.</summary>
    private const SquareColor LastHighlightedColour = SquareColor.Pink;

    /// <summary>
    /// The colour tested is the cell's own, not the dragged shape's. Selected is not touched here:
    /// occupied cells of the group are lit too, and the hovered ones are marked by their contacts.
    /// </summary>
    public void ActivateHoverCompletedLine(SquareTextureData.TextureData textureData)
    {
        if (HoverLineCompleteImage.Owner.ActiveSelf || CurrentSquareColor > LastHighlightedColour) return;
        HoverLineCompleteImage.Owner.SetActive(true);
        HoverLineCompleteImage.Sprite = textureData.Texture;
    }

    public void OnTriggerEnter(TriggerArea other)
    {
        if (SquareOccupied) return;
        OnDragInsideSquare = true;
        GameEvents.ShapeSquareCollisionEnter.Raise();
    }

    /// <summary>
    /// Raising the event again on each stay lets the preview catch up once the last of the shape's
    /// squares has reached its cell.
    /// </summary>
    public void OnTriggerStay(TriggerArea other)
    {
        Selected = true;
        OnDragInsideSquare = true;
        if (!SquareOccupied) GameEvents.ShapeSquareCollisionEnter.Raise();
    }

    public void OnTriggerExit(TriggerArea other)
    {
        // Cleared before the occupancy test, so a cell filled during the contact does not keep a
        // stale flag. An occupied cell then stops there and leaves the preview on the other cells
        // alone.
        OnDragInsideSquare = false;
        if (SquareOccupied) return;
        Selected = false;
        hoverImage.Owner.SetActive(false);
        HoverLineCompleteImage.Owner.SetActive(false);
        GameEvents.ShapeSquareCollisionExit.Raise();
    }
}
