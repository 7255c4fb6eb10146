/*
 * Draws a row of gem icons and animates collected gems into a pile. On start it records the
 * placement of the pile's children, subscribes to the gem and score events, and builds the row
 * from three diamond colours. Each GemCollected event then runs CountCoins, which creates one gem
 * at the given position and queues its whole animation at once as delayed tweens.
 */
using System.Numerics;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Presentation;

/// <summary>The row of collectable gem icons, and the fly-in of a collected gem into the pile.</summary>
public sealed class CollctableGems : Component
{
    public SceneObject pileOfCoins = null!;
    public SceneObject collectiblePrefeb = null!;
    public Text counter = null!;
    public Vector2[] initialPos = [];
    public Quaternion[] initialRotation = [];
    public int coinsAmount;
    public SquareTextureData squareTextureData = null!;

    /// <summary>Where a flying gem lands, in the pile's anchored coordinates.</summary>
    public static readonly Vector2 PileTarget = new(411, 619);
    public const float MaxDelay = 0.7f;

    private readonly List<SquareColor> _rowColours = new(3);

    protected override void OnStart()
    {
        // Zero counts as not set and becomes 10; the arrays below take this size, and pile
        // children beyond it are not recorded.
        if (coinsAmount == 0) coinsAmount = 10;
        initialPos = new Vector2[coinsAmount];
        initialRotation = new Quaternion[coinsAmount];
        var children = pileOfCoins.Children;
        for (var i = 0; i < children.Count && i < coinsAmount; i++)
        {
            initialPos[i] = children[i].Transform.AnchoredPosition;
            // The quaternion needs radians, so the angle is converted from degrees: 90 becomes
            // about 1.571.
            initialRotation[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, children[i].Transform.WorldRotation * (MathF.PI / 180f));
        }
        Subscriptions
            .AddUntilDestroyed(GameEvents.GemCollected, GemCollected)
            .AddUntilDestroyed(GameEvents.AddScores, AddScores);
        _rowColours.Add(SquareColor.Diamond1);
        _rowColours.Add(SquareColor.Diamond2);
        _rowColours.Add(SquareColor.Diamond3);
        DrawCollectableItems(_rowColours);
    }

    public void DrawCollectableItems(List<SquareColor> colors)
    {
        // Each icon takes 100 units of width, so three colours give a row of 300 by 100.
        Transform.SizeDelta = new Vector2(colors.Count * 100, 100);
        for (var i = 0; i < colors.Count; i++)
        {
            foreach (var entry in squareTextureData.activeSquareTextures)
            {
                // A colour without a table entry draws no icon but still keeps its gap, because
                // the position below depends on i.
                if (entry.squareColor != colors[i]) continue;
                var icon = squareTextureData.getTextureDatabyColor(colors[i]);
                var copy = Engine.Instantiate(collectiblePrefeb, Owner, keepWorldPlacement: true);
                var rect = copy.Transform;
                rect.LocalScale = new Vector3(1, 1, 0);
                // Pivot and anchors sit on the left edge, so x offsets of 0, 100 and 200 count
                // from the row's left end.
                rect.Pivot = new Vector2(0, 0.5f);
                rect.AnchorMin = new Vector2(0, 0.5f);
                rect.AnchorMax = new Vector2(0, 0.5f);
                rect.AnchoredPosition = new Vector2(i * 100, 0);
                copy.GetComponent<Image>()!.Sprite = icon.Texture;
            }
        }
    }

    private void GemCollected(Vector2 vector2, SquareColor squareColor) => CountCoins(vector2);

    public void CountCoins(Vector2 vector2)
    {
        pileOfCoins.SetActive(true);
        // One random delay shifts all four tweens together, so gems collected at the same moment
        // need not move in step while each keeps its own sequence.
        var d = Engine.Random.Range(0f, MaxDelay);
        var gem = Engine.Instantiate(collectiblePrefeb, pileOfCoins, keepWorldPlacement: true);
        // Zero scale hides the gem until its delayed growth begins.
        gem.Transform.LocalScale = Vector3.Zero;
        gem.Transform.WorldPosition = new Vector3(vector2.X, vector2.Y, 0);
        var tweens = Engine.Tweens;
        // With d = 0 the gem grows from 0 to 0.9, flies from 0.5 to 1.3, turns from 0.5 to 1.0 and
        // shrinks from 1.5 to 1.8. The shrink must start after both the growth and the flight end,
        // or two tweens would drive the scale together or the gem would vanish on its way.
        tweens.Scale(gem, new Vector3(1, 1, 0), 0.9f).SetDelay(d).SetEase(Ease.OutBack).SetDecorative();
        tweens.AnchoredPosition(gem, PileTarget, 0.8f).SetDelay(d + 0.5f).SetEase(Ease.InBack).SetDecorative();
        tweens.Rotation(gem, 0, 0.5f).SetDelay(d + 0.5f).SetEase(Ease.Flash).SetShortestWay().SetDecorative();
        tweens.Scale(gem, Vector3.Zero, 0.3f).SetDelay(d + 1.5f).SetEase(Ease.OutBack).SetDecorative();
    }

    public void CountStart() { }

    private void AddScores(int score) { }
}
