using Ninefold.Platform;

namespace Ninefold.Game.Flow;

/// <summary>The goal's progress bar: current score over target, empty when there is no target.</summary>
public sealed class TargetScoreBar : Component
{
    public Image fillInImage = null!;

    public void UpdateTargetProgressBar(int currentScore, int targetScore) =>
        fillInImage.FillAmount = targetScore == 0 ? 0 : (float)currentScore / targetScore;
}
