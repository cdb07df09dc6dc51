namespace Aerofling.Platform.Device;

/// <summary>Outcome of a review operation; <see cref="Info"/> is set by a successful info request.</summary>
public sealed record StoreReviewResult(StoreReviewError Error, StoreReviewInfo? Info)
{
    public bool IsSuccessful => Error == StoreReviewError.None;
}
