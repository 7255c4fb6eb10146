using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Game.Flow;

/// <summary>The score keeper: current, best and target scores, stored and counted up on screen.</summary>
public sealed class Scores : Component
{
    public const string BEST_SCORE_KEY_NAME = "BEST_SCORE";
    public const string CURR_SCORE_KEY_NAME = "CUR_SCORE";
    public const string GOAL_KEY_NAME = "CURRENT_TARGET_KEY";

    public SquareTextureData squareTextureData = null!;
    public Text scoreText = null!;
    public Text allTimeHighText = null!;
    public Text targetText = null!;
    public SceneObject comboActiveObjectImage = null!;
    public int bestScore_;
    public int currentscores_;
    public string BEST_SCORE_KEY = BEST_SCORE_KEY_NAME;
    public string CURR_SCORE_KEY = CURR_SCORE_KEY_NAME;
    public string GOAL_KEY = GOAL_KEY_NAME;
    public int currentTarget;

    /// <summary>The goal's progress bar; it follows every change of the score.</summary>
    public TargetScoreBar? targetScoreBar;

    private const float CountSeconds = 0.2f;

    protected override void OnCreate()
    {
        bestScore_ = Engine.Settings.GetInt(BEST_SCORE_KEY);
        var upper = bestScore_ <= 598 ? 598 : bestScore_ + 598;
        currentTarget = Engine.Random.Range(250, upper);
        Engine.Settings.SetInt(GOAL_KEY, currentTarget);
    }

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions
        .Add(GameEvents.AddScores, AddScores)
        .Add(GameEvents.ActivateComboAnimation, ActivateComboAnimation);

    protected override void OnDisable() => _subscriptions.RemoveAll();

    protected override void OnStart()
    {
        currentscores_ = 0;
        allTimeHighText.Value = Plain(bestScore_);
        targetText.Value = Plain(currentTarget);
        squareTextureData.SetStartColor();
        UpdateScoreText();
        targetScoreBar?.UpdateTargetProgressBar(currentscores_, currentTarget);
    }

    public void AddScores(int scores)
    {
        currentscores_ += scores;
        if (currentscores_ > bestScore_) Engine.Settings.SetInt(BEST_SCORE_KEY, currentscores_);
        Engine.Settings.SetInt(CURR_SCORE_KEY, currentscores_);
        UpdateSquareColor();
        UpdateScoreText();
        targetScoreBar?.UpdateTargetProgressBar(currentscores_, currentTarget);
    }

    public void UpdateSquareColor() => GameEvents.UpdateSquareColor.Raise(squareTextureData.currentColor);

    public void UpdateScoreText()
    {
        CountUp(scoreText, currentscores_);
        if (bestScore_ < currentscores_) CountUp(allTimeHighText, currentscores_);
    }

    private void CountUp(Text text, int target)
    {
        var from = int.TryParse(text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
        Engine.Tweens.Value(text.Owner, from, target, CountSeconds, v => text.Value = Plain((int)v));
    }

    public void ActivateComboAnimation(int active) => comboActiveObjectImage.SetActive(active == 1);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
