using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Game.Flow;

/// <summary>The score keeper: current, best and target scores, stored and counted up on screen.</summary>
public sealed class Scores : Component
{
    public SquareTextureData squareTextureData = null!;
    public Text scoreText = null!;
    public Text allTimeHighText = null!;
    public Text targetText = null!;
    public SceneObject comboActiveObjectImage = null!;
    public int bestScore_;
    public int currentscores_;
    public string BEST_SCORE_KEY = SettingKeys.BestScore.Name;
    public string CURR_SCORE_KEY = SettingKeys.CurrentScore.Name;
    public string GOAL_KEY = SettingKeys.Goal.Name;
    public int currentTarget;

    /// <summary>The goal's progress bar; it follows every change of the score.</summary>
    public TargetScoreBar? targetScoreBar;

    /// <summary>This game's saved game (the player's, or the autoplayer's own), handed over by the scene builder.</summary>
    public SavedGame savedGame = null!;

    /// <summary>
    /// The move engine plays this game (set by the scene builder): the player's best score stays as it is, so
    /// neither it nor the next goal, drawn from the best, follows the engine's score.
    /// </summary>
    public bool autoplayed;

    /// <summary>A replay is watched (set by the scene builder): no setting is written, not the best, the score or the goal.</summary>
    public bool watched;

    private const float CountSeconds = 0.2f;

    // The numbers the score and best-score texts show now: a count-up starts from them, and the texts are never
    // read back. The scene's score text starts at 0.
    private int _scoreShown, _bestShown;

    /// <summary>Goals are drawn from [LowestGoal, upper bound): the bound is GoalSpan for a best score up to
    /// GoalSpan and the best score plus GoalSpan above it, so a goal never asks for much more than the player has
    /// scored before. 598 is the game's tuning: a first game's goal is 250..597 points.</summary>
    public const int LowestGoal = 250;
    public const int GoalSpan = 598;

    protected override void OnCreate()
    {
        bestScore_ = Engine.Settings.GetInt(BEST_SCORE_KEY);
        // A continued game goes on toward the goal it was started with; every other game draws a new one.
        currentTarget = SavedGoal() ?? Engine.Random.Range(LowestGoal, bestScore_ <= GoalSpan ? GoalSpan : bestScore_ + GoalSpan);
        if (!watched) Engine.Settings.SetInt(GOAL_KEY, currentTarget);
    }

    /// <summary>The goal of the save that Continue will restore (one with a score, as the restore requires).</summary>
    private int? SavedGoal()
    {
        if (GameParams.CONTINUE_GAME != 1) return null;
        return savedGame.Peek() is { State.targetscore: >= 1 } kept ? kept.State.targetscore : null;
    }

    protected override void OnEnable() => Subscriptions
        .Add(GameEvents.AddScores, AddScores)
        .Add(GameEvents.ActivateComboAnimation, ActivateComboAnimation);


    protected override void OnStart()
    {
        currentscores_ = 0;
        allTimeHighText.Value = Plain(bestScore_);
        _bestShown = bestScore_;
        targetText.Value = Plain(currentTarget);
        squareTextureData.SetStartColor();
        UpdateScoreText();
        targetScoreBar?.UpdateTargetProgressBar(currentscores_, currentTarget);
    }

    public void AddScores(int scores)
    {
        currentscores_ += scores;
        if (currentscores_ > bestScore_ && !autoplayed && !watched) Engine.Settings.SetInt(BEST_SCORE_KEY, currentscores_);
        if (!watched) Engine.Settings.SetInt(CURR_SCORE_KEY, currentscores_);
        UpdateSquareColor();
        UpdateScoreText();
        targetScoreBar?.UpdateTargetProgressBar(currentscores_, currentTarget);
    }

    public void UpdateSquareColor() => GameEvents.UpdateSquareColor.Raise(squareTextureData.currentColor);

    public void UpdateScoreText()
    {
        CountUp(scoreText, _scoreShown, currentscores_, best: false);
        if (bestScore_ < currentscores_ && !autoplayed) CountUp(allTimeHighText, _bestShown, currentscores_, best: true);
    }

    private void CountUp(Text text, int from, int to, bool best)
    {
        // The tween runs over 0..1 and the number is worked out in double: a float holds whole numbers exactly
        // only up to 16,777,216, and the last step must show the score itself.
        Engine.Tweens.Value(text.Owner, 0, 1, CountSeconds, t =>
        {
            var shown = (int)(from + (to - (double)from) * t);
            text.Value = Plain(shown);
            if (best) _bestShown = shown;
            else _scoreShown = shown;
        });
    }

    public void ActivateComboAnimation(int active) => comboActiveObjectImage.SetActive(active == 1);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);
}
