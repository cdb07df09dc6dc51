namespace Aerofling.Platform.Device;

/// <summary>What a review request hands to the launch: opaque.</summary>
public sealed class StoreReviewInfo
{
    internal StoreReviewInfo() { }
}
