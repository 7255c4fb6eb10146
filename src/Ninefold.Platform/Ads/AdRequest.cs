namespace Ninefold.Platform.Ads;

/// <summary>One ad request; banners may carry keywords.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = [];
}
