namespace Ninefold.Platform.Graphics;

/// <summary>A burst of particles the host draws from the time since <see cref="Play"/>.</summary>
public sealed class ParticleEffect : Component
{
    public int PlayCount { get; private set; }
    public double PlayedAt { get; private set; } = double.NegativeInfinity;
    public float Duration { get; set; } = 0.6f;
    public int Particles { get; set; } = 14;
    public float Spread { get; set; } = 160;
    public float ParticleSize { get; set; } = 22;
    public Rgba Colour { get; set; } = Rgba.White;
    public Sprite? Sprite { get; set; }
    /// <summary>Plays every time the object is shown.</summary>
    public bool PlayOnEnable { get; set; }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    public void Play()
    {
        PlayCount++;
        PlayedAt = Owner.Engine?.Clock.Time ?? 0;
        // The host draws the burst from the clock alone: its frames are needed until it is over.
        Owner.Engine?.Motion.Until(PlayedAt + Duration);
    }

    /// <summary>0..1 through the burst, or null when it is not playing (never with reduced motion).</summary>
    public float? Progress(double now)
    {
        if (Owner.Engine?.ReducedMotion == true) return null;
        var t = (now - PlayedAt) / Duration;
        return t is >= 0 and < 1 ? (float)t : null;
    }
}
