namespace Ninefold.Game.Ads;

/// <summary>
/// Where a full-screen handler keeps its loaded ad and the number of its latest request. The interstitial's is
/// process-wide, shared by every handler; each rewarded handler has its own.
/// </summary>
public sealed class HeldAd<TAd> where TAd : class, IFullScreenAd
{
    public TAd? Ad { get; set; }
    /// <summary>Requests made so far; an answer to any but the latest is dropped.</summary>
    public int Requests { get; set; }
    /// <summary>The latest request has not been answered yet.</summary>
    public bool Loading { get; set; }
}
