namespace Ninefold.Game.Flow;

/// <summary>Plays the play button's pulse clip, and turns it round at each end so the button keeps breathing.</summary>
public sealed class PlayButtonAnimation : Component
{
    public const string CLIP_NAME = "PlayButtonAnimation";
    /// <summary>The operation the clip calls when it ends.</summary>
    public const string TURN_MESSAGE = nameof(PulseTurn);

    private AnimationClip? _clip;

    protected override void OnStart()
    {
        foreach (var component in Owner.Components)
            if (component is AnimationClip { ClipName: CLIP_NAME } clip) _clip = clip;
        _clip?.Play();
    }

    public void PulseTurn()
    {
        if (_clip is null) return;
        _clip.ScaleFromTo = new System.Numerics.Vector2(_clip.ScaleFromTo.Y, _clip.ScaleFromTo.X);
        _clip.Play();
    }
}
