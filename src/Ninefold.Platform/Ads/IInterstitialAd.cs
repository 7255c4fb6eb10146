/*
 * Extends the full-screen ad contract with a show call that takes no callback.
 */
namespace Ninefold.Platform.Ads;

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
