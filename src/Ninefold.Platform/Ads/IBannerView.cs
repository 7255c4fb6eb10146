/*
 * Controls a banner whose unit, size and position were given to IAdService.CreateBannerView, so
 * loading takes only a request.
 */
namespace Ninefold.Platform.Ads;

public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Destroy();
}
