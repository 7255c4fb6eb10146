/*
 * Decides which Show overload a simulated full-screen ad accepts and when it may close.
 */
namespace Ninefold.Platform.Ads;

public enum SimulatedAdFormat { Interstitial, Rewarded }
