using System.Globalization;
using System.Numerics;

namespace Ninefold.Game.Flow;

/// <summary>
/// The five-second ring of the revive offer. It sits inside the offer, so it runs exactly while the offer is
/// shown; it runs on game time, so it stands still while the rewarded ad covers the game. The time left is counted
/// every frame as it always was (the number, its tick and the game's end come when they always did); the ring and
/// its marker go round in <see cref="StepsPerSecond"/> steps a second, as a clock's hand ticks, and between two
/// steps the offer's picture stands still: the ring says when its next step is due (<see cref="Motion.ChangesAt"/>),
/// so the window need not be drawn, or even stepped, in between.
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

    /// <summary>The ring's steps a second: each moves it a tenth of the way round. Even, so the number's changes at
    /// the half seconds fall on steps.</summary>
    public const int StepsPerSecond = 2;
    /// <summary>The ring's whole time, full to empty.</summary>
    public const float Seconds = 5;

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
            // Ended, or stopped for the ad: no next change to wait for.
            if (timerIsRunning) Engine.Motion.ChangesAt(Engine.Clock.Time + SecondsToNextChange(timeRemaining));
        }
        else
        {
            timeRemaining = 0;
            timerIsRunning = false;
        }
    }

    public void FillCircleValue(float timeRemaining)
    {
        var fill = StepAt(timeRemaining) / (Seconds * StepsPerSecond);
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

    /// <summary>
    /// Seconds of the countdown from <paramref name="timeRemaining"/> to the next change on screen: the ring's next
    /// step, or the number's next change (where the game ends at 0), whichever comes first.
    /// </summary>
    public static double SecondsToNextChange(float timeRemaining)
    {
        double left = timeRemaining;
        var step = (StepAt(timeRemaining) + 1.0) / StepsPerSecond - (Seconds - left);
        // The number rounds half to even: an odd one goes at its lower half, an even one only below it.
        var shown = Math.Round(left, MidpointRounding.ToEven);
        var number = left - (shown - 0.5);
        return Math.Max(0, Math.Min(step, number));
    }

    /// <summary>The ring's steps gone by with this much time left.</summary>
    private static float StepAt(float timeRemaining) => MathF.Floor((Seconds - timeRemaining) * StepsPerSecond);
}
