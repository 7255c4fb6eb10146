namespace Ninefold.Game.Ads;

/// <summary>The advertising settings: one ad unit per format, the test device and the banner's keyword.</summary>
public static class AdSettings
{
    public const string BannerAdUnitId = "ca-app-pub-3940256099942544/6300978111";
    public const string InterstitialAdUnitId = "ca-app-pub-3940256099942544/1033173712";
    public const string RewardedAdUnitId = "ca-app-pub-3940256099942544/5224354917";
    /// <summary>A development phone that gets test ads only.</summary>
    public const string TestDeviceId = "2077EF9A63D2B398840261C8221A0C9B";
    public const string BannerKeyword = "block puzzle games";
}
