namespace Ninefold.Platform.Ads;

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> is called when the user has earned the reward.</summary>
    void Show(Action<Reward> onReward);
}
