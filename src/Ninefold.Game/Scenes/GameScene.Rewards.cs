using System.Numerics;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// The rewards the player sees: score, praise and combo writings over the board, the goal and best-score
// writings, and the gem row with its fly-in. None of it catches the pointer, so play goes on underneath.
public static partial class GameScene
{
    /// <summary>The gem row's centre on the canvas, under the best score.</summary>
    public static readonly Vector2 GemRowAt = new(-365, 745);
    /// <summary>
    /// Sizes the gem template and also enters the fly-in target in BuildGems, so both change
    /// together.
    /// </summary>
    public const float GemSize = 80;

    private static void BuildRewards(SceneObject canvas, GameContent content, SquareTextureData colours, GameSceneOptions options)
    {
        var grid = canvas.FindChild<Grid>("Grid")!;
        var scores = canvas.FindChild<Scores>("ScoreBar")!;
        var spread = BuildWritings(canvas, content, grid);
        var milestones = BuildMilestones(canvas, content, scores);
        // The milestones come before the praise: they show once a game.
        spread.writings.InsertRange(0, [milestones.goalWriting, milestones.bestWriting]);
        BuildGems(canvas, content, colours);
        if (options.DebugKeys) Node("TestScript", canvas, Vector2.Zero).AddComponent<TestScript>();
        if (!options.ComboBoard) return;
        var rehearsal = Node("ComboBoard", canvas, Vector2.Zero).AddComponent<ComboBoard>();
        rehearsal.grid = grid;
        rehearsal.shapeStorage = grid.shapeStorage;
    }

    /// <summary>Writings share the board cells' frame: a cell's local position is a writing's local position.</summary>
    private static WritingSpread BuildWritings(SceneObject canvas, GameContent content, Grid grid)
    {
        var board = grid.Owner.Transform;
        var layer = Node("Writings", canvas, board.SizeDelta, new Vector2(board.LocalPosition.X, board.LocalPosition.Y));

        var burst = BuildBurst(layer, content);

        var combo = Node("ComboWriting", layer, new Vector2(760, 420), active: false);
        // The badge pops in where it stands and does not rise: the room above and below it is for the other writings.
        Clip(combo, "combo", nameof(ComboAnimationEvent.ComboAnimationStop), 1.4f, 0.15f, Ease.OutElastic, 0);
        combo.AddComponent<ComboAnimationEvent>();
        Writing(Node("ComboLabel", combo, new Vector2(760, 150), new Vector2(0, 120)), Texts.Mark("COMBO"), 136, ComboOrange, 10);
        // The second number sits behind the first, deeper and darker: a raised, block-letter count.
        var back = Writing(Node("ComboNumBack", combo, new Vector2(760, 260), new Vector2(8, -78)), "", 250, ComboShadow, 12);
        var front = Writing(Node("ComboNum", combo, new Vector2(760, 260), new Vector2(0, -66)), "", 250, Gold, 12);

        var praise = Node("Praise", layer, new Vector2(420, 160), active: false);
        Clip(praise, "praise", nameof(WritingShape.DeactivateWriting), 1.1f, 0.2f, Ease.OutBack, 90);
        praise.AddComponent<WritingShape>();
        // Above its point, so it does not cover the small score of the same line.
        var praiseText = Node("Text", praise, new Vector2(420, 160), new Vector2(0, 100));
        Writing(praiseText, "", 124, Gold, 10);
        var bounds = praiseText.AddComponent<WritingBounds>();
        bounds.limit = board.SizeDelta.X / 2 + 30;
        bounds.halfWidth = 170;

        var small = Node("SmallScore", null, new Vector2(280, 120), active: false);
        Clip(small, "small-score", nameof(WritingShape.DeactivateWriting), 0.9f, 0.3f, Ease.OutBack, 70);
        small.AddComponent<WritingShape>();
        Writing(Stretched("Text", small), "", 88, Ink, 8);

        var writer = layer.AddComponent<CongratulationWriting>();
        writer.writings = [praise];
        writer.smallScoreObject = small;
        writer.comboWriting = combo;
        writer.comboNum1 = front;
        writer.comboNum2 = back;
        writer.burstCombo = burst;

        var spread = layer.AddComponent<WritingSpread>();
        spread.area = layer.Transform;
        spread.comboWriting = combo;
        spread.writings = [praise];
        spread.smallScores = layer;
        return spread;
    }

    /// <summary>The combo's burst: rays and a shock ring behind the writing, sparks and confetti flying out.</summary>
    private static SceneObject BuildBurst(SceneObject layer, GameContent content)
    {
        var burst = Node("BurstCombo", layer, new Vector2(10, 10), active: false);
        var animator = burst.AddComponent<Animator>();
        animator.DefaultState = "burst";
        animator.DefaultStateSeconds = 1.2f;
        burst.AddComponent<BurstFinishedEvent>();
        burst.Sound(content.Sound(SoundNames.Combo), 0.9f);
        burst.AddComponent<SoundOnShow>();

        var glow = Node("Glow", burst, new Vector2(900, 900));
        glow.Picture(content.Sprite(SpriteNames.BurstGlow), ComboOrange.WithAlpha(170));
        Decorate(Clip(glow, "glow", "", 1.1f, 0.4f, Ease.OutSine, 0));
        var rays = Node("Rays", burst, new Vector2(1100, 1100));
        rays.Picture(content.Sprite(SpriteNames.BurstRays), Gold.WithAlpha(150));
        Decorate(Clip(rays, "rays", "", 1.1f, 0.3f, Ease.OutSine, 0));
        var ring = Node("Shockwave", burst, new Vector2(420, 420));
        ring.Picture(content.Sprite(SpriteNames.Ring), Flash.WithAlpha(100));
        Decorate(Clip(ring, "shockwave", "", 0.6f, 0.3f, Ease.OutSine, 0, toScale: 3.2f));

        Particles(burst, content.Sprite(SpriteNames.Spark), Gold, 36, 620, 54, 1.0f);
        Particles(Node("Confetti", burst, Vector2.Zero), content.Sprite(SpriteNames.Confetti), Confetti, 24, 480, 40, 1.1f);
        Particles(Node("Confetti2", burst, Vector2.Zero), content.Sprite(SpriteNames.Confetti), Mint, 24, 540, 36, 1.15f);
        return burst;
    }

    private static MilestoneWritings BuildMilestones(SceneObject canvas, GameContent content, Scores scores)
    {
        var layer = Node("Milestones", canvas, new Vector2(1080, 600), new Vector2(0, 380));
        SceneObject Milestone(string name, string text, Tone colour, float y)
        {
            var o = Node(name, layer, new Vector2(900, 150), new Vector2(0, y), active: false);
            Clip(o, name, nameof(WritingShape.DeactivateWriting), 1.6f, 0.3f, Ease.OutBack, 60);
            o.AddComponent<WritingShape>();
            Writing(Stretched("Text", o), text, 116, colour, 10);
            return o;
        }
        var component = layer.AddComponent<MilestoneWritings>();
        component.scores = scores;
        component.goalWriting = Milestone("GoalReached", Texts.Mark("Goal reached!"), Gold, 90);
        component.bestWriting = Milestone("NewBest", Texts.Mark("New best!"), NewBest, -40);
        component.goalSound = Node("GoalSound", layer, Vector2.Zero).Sound(content.Sound(SoundNames.GoalReached));
        return component;
    }

    private static void BuildGems(SceneObject canvas, GameContent content, SquareTextureData colours)
    {
        // A template without a parent, handed to CollctableGems below as its prefab.
        var gem = Node("Gem", null, new Vector2(GemSize, GemSize));
        gem.Picture(content.Sprite(SpriteNames.Gem(1)));

        var row = Node("GemRow", canvas, new Vector2(300, 100), GemRowAt);
        // A flying gem's anchored target is fixed; the pile stands so that the target is the middle icon.
        var middleIcon = GemRowAt + new Vector2(-150 + 100 + GemSize / 2, 0);
        // The middle icon is at x -365 - 150 + 100 + 40 = -375. Subtracting PileTarget makes the
        // pile's position plus that target come out exactly there, so moving GemRowAt moves the
        // fly-in as well.
        var pile = Node("PileOfCoins", canvas, new Vector2(100, 100), middleIcon - CollctableGems.PileTarget, active: false);
        var counter = Node("Counter", row, new Vector2(120, 60), new Vector2(210, 0)).Label("", 44, Ink);

        var gems = row.AddComponent<CollctableGems>();
        gems.pileOfCoins = pile;
        gems.collectiblePrefeb = gem;
        gems.counter = counter;
        gems.coinsAmount = 0;
        gems.squareTextureData = colours;
    }

    /// <summary>A clip that is only decoration: with reduced motion its object is not drawn.</summary>
    private static void Decorate(AnimationClip clip) => clip.Decorative = true;

    /// <summary>
    /// Adds a clip and returns it for further changes. An empty endMessage is used for the burst's
    /// parts, which have no method of their own to call.
    /// </summary>
    private static AnimationClip Clip(SceneObject o, string name, string endMessage, float seconds, float fromScale, Ease curve, float rise, float toScale = 1)
    {
        var clip = o.AddComponent<AnimationClip>();
        clip.ClipName = name;
        clip.EndMessage = endMessage;
        clip.Duration = seconds;
        // X holds the starting scale and Y the final one, so this vector is a range and not a
        // width and height.
        clip.ScaleFromTo = new Vector2(fromScale, toScale);
        clip.Curve = curve;
        clip.Rise = rise;
        clip.FadeOut = true;
        clip.FadeIn = 0.08f;
        return clip;
    }

    /// <summary>Large text with a dark rim and a drop shadow, readable over any square colour.</summary>
    private static Text Writing(SceneObject o, string value, float size, Tone colour, float rim)
    {
        var text = o.Label(value, size, colour);
        Themed(o, TintPart.TextRim, WritingRim);
        text.OutlineWidth = rim;
        text.ShadowDepth = rim * 0.8f;
        return text;
    }

    private static void Particles(SceneObject o, Sprite sprite, ThemedColour colour, int count, float spread, float size, float seconds)
    {
        var particles = o.AddComponent<ParticleEffect>();
        particles.Sprite = sprite;
        Themed(o, TintPart.Burst, colour);
        particles.Particles = count;
        particles.Spread = spread;
        particles.ParticleSize = size;
        particles.Duration = seconds;
        particles.PlayOnEnable = true;
    }
}
