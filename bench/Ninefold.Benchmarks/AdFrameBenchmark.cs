using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ninefold.Desktop.Ads;
using Ninefold.Desktop.Rendering;

namespace Ninefold.Benchmarks;

/// <summary>
/// Steady frames of the game scene with advertising on screen, against a plain play frame (banner loaded) as the
/// baseline: the revive ring counting down over the board, and a rewarded ad covering the paused game. Raylib's own
/// drawing is not part of it (no window here); the host's overlay work is its input hit test.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AdFrameBenchmark
{
    private GameSession _play = null!;
    private GameSession _offer = null!;
    private GameSession _covered = null!;
    private readonly SceneDrawer _drawer = new();
    private readonly AdOverlayPainter _overlay = new();
    private SimulatedFullScreenAd _ad = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = new GameSession(seed: 5);
        _offer = new GameSession(seed: 5);
        _offer.LoseAndWaitForOffer();
        // The countdown is kept from ending: it runs its first second over and over.
        _covered = new GameSession(seed: 5);
        _covered.LoseAndWaitForOffer();
        _covered.Host.Click(_covered.RevivePopup.reviveButton.Owner);
        _ad = (SimulatedFullScreenAd)_covered.Ads.Showing!;
        _covered.Host.StepSeconds(6);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _play.Dispose();
        _offer.Dispose();
        _covered.Dispose();
    }

    [Benchmark(Baseline = true, Description = "play frame with the banner: step + draw list")]
    public int Play()
    {
        _play.Host.Step();
        _drawer.Build(_play.Engine);
        return _drawer.Count;
    }

    [Benchmark(Description = "revive offer frame, ring filling, banner: step + draw list")]
    public int Offer()
    {
        if (_offer.CountDown.timeRemaining < 4)
        {
            _offer.CountDown.timeRemaining = 5;
            _offer.Host.Audio.Clear(); // the recorder of played sounds keeps its room
        }
        _offer.Host.Step();
        _drawer.Build(_offer.Engine);
        return _drawer.Count;
    }

    [Benchmark(Description = "frame under a rewarded ad: network, paused game, overlay input")]
    public int Covered()
    {
        _covered.Host.Step();
        return (int)_overlay.HitTest(_ad, _covered.Engine.Canvas, _covered.Engine.Canvas.CanvasToPixel(new Vector2(455, 870)));
    }
}
