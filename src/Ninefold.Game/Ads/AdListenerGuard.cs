namespace Ninefold.Game.Ads;

/// <summary>
/// A listener is a popup of a scene; if that scene has been replaced while its ad was loading or on screen,
/// the popup is gone and the callback is dropped.
/// </summary>
internal static class AdListenerGuard
{
    public static bool IsGone(AdEventListener listener) => listener is Component { IsDestroyed: true };
}
