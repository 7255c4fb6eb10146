namespace Ninefold.Game.Ads;

/// <summary>How the ad handlers tell a popup what became of the ad it asked for.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "The game's own name for the listener.")]
public interface AdEventListener
{
    void OnAdError();
    void OnAdClosed();
    void OnAdNotLoaded();
    void OnRewardAdGiveReward();
}
