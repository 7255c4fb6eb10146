using System.Globalization;
using System.Numerics;

namespace Ninefold.Game.Flow;

/// <summary>
/// The five-second ring of the revive offer. It sits inside the offer, so it runs exactly while the offer is
/// shown; it runs on game time, so it stands still while the rewarded ad covers the game.
/// </summary>
public sealed class ReviveCountDown : Component
{
    public Image circleFillImage = null!;
    public RectTransform fillHandler = null!;
    public float timeRemaining = 5;
    public bool timerIsRunning;
    public Text countDownText = null!;
    public SoundSource countDownSound = null!;
    /// <summary>The number last shown; enabling does not reset it, so a later countdown carries on from it.</summary>
    public int lastTime = 5;

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5"];

    protected override void OnEnable()
    {
        timeRemaining = 5;
        timerIsRunning = true;
    }

    protected override void OnDisable()
    {
        timeRemaining = 0;
        timerIsRunning = false;
    }

    protected override void OnUpdate()
    {
        if (!timerIsRunning) return;
        if (timeRemaining > 0)
        {
            timeRemaining -= Engine.Clock.DeltaTime;
            FillCircleValue(timeRemaining);
        }
        else
        {
            timeRemaining = 0;
            timerIsRunning = false;
        }
    }

    public void FillCircleValue(float timeRemaining)
    {
        var fill = ((timeRemaining * 100f) / -5f + 100f) / 100f;
        circleFillImage.FillAmount = fill;
        fillHandler.LocalRotation = -360f * fill;
        var shown = (int)MathF.Round(timeRemaining, MidpointRounding.ToEven);
        var digits = shown is >= 0 and < 6 ? Digits[shown] : shown.ToString(CultureInfo.InvariantCulture);
        if (!ReferenceEquals(countDownText.Value, digits)) countDownText.Value = digits;
        if (lastTime > 0 && lastTime != shown)
        {
            countDownSound.Play();
            lastTime = shown;
        }
        if (shown <= 0) GameEvents.Gameover.Raise(false);
    }
}
