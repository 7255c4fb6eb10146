namespace Ninefold.Game.Tests;

/// <summary>A listener that writes down what the ad handlers told it.</summary>
internal sealed class AdListenerLog : AdEventListener
{
    public List<string> Calls { get; } = [];
    public void OnAdError() => Calls.Add("error");
    public void OnAdClosed() => Calls.Add("closed");
    public void OnAdNotLoaded() => Calls.Add("not loaded");
    public void OnRewardAdGiveReward() => Calls.Add("reward");
}
