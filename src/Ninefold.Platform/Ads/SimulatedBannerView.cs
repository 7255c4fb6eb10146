namespace Ninefold.Platform.Ads;

/// <summary>A banner view of the simulated network; the host draws it in the strip the scene leaves for it.</summary>
public sealed class SimulatedBannerView : IBannerView
{
    private readonly SimulatedAdNetwork _network;
    private int _loads;

    internal SimulatedBannerView(SimulatedAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public BannerState State { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>The keywords of the last request.</summary>
    public IReadOnlyList<string> Keywords { get; private set; } = [];

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        Keywords = [.. request.Keywords];
        State = BannerState.Loading;
        var load = ++_loads;
        var filled = _network.Fills();
        _network.Later(() =>
        {
            // A later request or a destroy overrides this answer.
            if (IsDestroyed || load != _loads) return;
            State = filled ? BannerState.Loaded : BannerState.Failed;
        });
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _network.Remove(this);
    }
}
