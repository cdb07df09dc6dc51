namespace Aerofling.Platform.Device;

/// <summary>The outcome of one advertising-id lookup: an id and the tracking flag, or an error.</summary>
public sealed record AdvertisingIdResult(string? Id, bool TrackingEnabled, string? Error)
{
    /// <summary>What a device reports when the user limited ad tracking.</summary>
    public const string AllZeroId = "00000000-0000-0000-0000-000000000000";

    public bool Succeeded => Error is null && Id is not null;

    public static AdvertisingIdResult Of(string id, bool trackingEnabled = true) => new(id, trackingEnabled, null);

    public static AdvertisingIdResult Failed(string error) => new(null, false, error);
}
