namespace Ninefold.Game.Presentation;

/// <summary>
/// Celebrates two moments of a game with a writing each, once per game: the score reaching the goal, and the
/// score passing the best score of earlier games. A continued game's restored score celebrates nothing.
/// </summary>
public sealed class MilestoneWritings : Component
{
    public Scores scores = null!;
    public SceneObject goalWriting = null!;
    public SceneObject bestWriting = null!;
    public SoundSource? goalSound;

    private bool _playing;
    private bool _goalShown;
    private bool _bestShown;

    public bool GoalShown => _goalShown;
    public bool BestShown => _bestShown;

    // From the first frame: by then the grid and the score keeper listen, so a restore's points arrive here
    // after the score keeper has counted them and before play begins.
    protected override void OnStart() => Subscriptions
        .AddUntilDestroyed(GameEvents.LoadState, LoadState)
        .AddUntilDestroyed(GameEvents.AddScores, AddScores);

    private void LoadState(int continueGame)
    {
        // The restored score is where this game starts: a goal it already meets is not news.
        _playing = true;
        _goalShown = scores.currentTarget > 0 && scores.currentscores_ >= scores.currentTarget;
        _bestShown = scores.currentscores_ > scores.bestScore_;
    }

    private void AddScores(int points)
    {
        if (!_playing) return;
        var score = scores.currentscores_;
        if (!_goalShown && scores.currentTarget > 0 && score >= scores.currentTarget)
        {
            _goalShown = true;
            goalWriting.SetActive(true);
            goalSound?.Play();
        }
        // Passing a best of 0 is every first game's first move, not a record.
        if (!_bestShown && scores.bestScore_ > 0 && score > scores.bestScore_)
        {
            _bestShown = true;
            bestWriting.SetActive(true);
        }
    }
}
