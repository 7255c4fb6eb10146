namespace Ninefold.Platform.Ads;

public enum BannerState
{
    /// <summary>Created, nothing requested yet.</summary>
    Empty,
    Loading,
    Loaded,
    Failed,
}
