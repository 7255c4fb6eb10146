namespace Ninefold.Game.Flow;

/// <summary>
/// Plays the play button's pulse clip, and turns it round at each end so the button keeps breathing. With reduced
/// motion set, or while a screen covers the button (the statistics, the settings), the pulse comes to rest at its
/// small end and waits until motion is allowed again and the button is in sight.
/// </summary>
public sealed class PlayButtonAnimation : Component
{
    public const string CLIP_NAME = "PlayButtonAnimation";
    /// <summary>The operation the clip calls when it ends.</summary>
    public const string TURN_MESSAGE = nameof(PulseTurn);

    private AnimationClip? _clip;
    private bool _pulsing;

    // Covered, it would only make the window draw a picture in which nothing shows.
    private bool Resting => Engine.ReducedMotion || !Engine.Pointer.CanReach(Owner);

    protected override void OnStart()
    {
        foreach (var component in Owner.Components)
            if (component is AnimationClip { ClipName: CLIP_NAME } clip) _clip = clip;
        Resume();
    }

    protected override void OnUpdate() => Resume();

    private void Resume()
    {
        if (_pulsing || _clip is null || Resting) return;
        _pulsing = true;
        _clip.Play();
    }

    public void PulseTurn()
    {
        if (_clip is null) return;
        var (from, to) = (_clip.ScaleFromTo.Y, _clip.ScaleFromTo.X);
        _clip.ScaleFromTo = new System.Numerics.Vector2(from, to);
        // Stop only at rest, so the button is never left enlarged.
        if (Resting && from < to)
        {
            _pulsing = false;
            return;
        }
        _clip.Play();
    }
}
