namespace Ninefold.Game.Ads;

/// <summary>A standard banner at the bottom of the screen for as long as this component lives.</summary>
public sealed class BannerAd : Component
{
    private const string _adUnitId = AdSettings.BannerAdUnitId;
    private IBannerView? _bannerView;

    /// <summary>Whether a banner view is held, for tests.</summary>
    internal bool HasBannerView => _bannerView is not null;

    protected override void OnStart()
    {
        CreateBannerView();
        LoadAd();
    }

    public void CreateBannerView()
    {
        Engine.Log.Info("Creating banner view");
        if (_bannerView is not null) DestroyAd();
        _bannerView = Engine.Ads.CreateBannerView(_adUnitId, AdSize.Banner, AdPosition.Bottom);
    }

    public void LoadAd()
    {
        if (_bannerView is null) CreateBannerView();
        var request = new AdRequest();
        request.Keywords.Add(AdSettings.BannerKeyword);
        Engine.Log.Info("Loading banner ad.");
        _bannerView!.LoadAd(request);
    }

    public void DestroyAd()
    {
        if (_bannerView is null) return;
        Engine.Log.Info("Destroying banner ad.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    protected override void OnDestroy() => DestroyAd();
}
