/*
 * Carries one adapter's readiness, which InitializationStatus maps by adapter name; equality is by
 * value.
 */
namespace Ninefold.Platform.Ads;

public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency);
