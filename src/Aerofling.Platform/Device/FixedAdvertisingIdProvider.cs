namespace Aerofling.Platform.Device;

/// <summary>Answers every lookup with the same result (tests inject an id, the all-zero id or a failure).</summary>
public sealed class FixedAdvertisingIdProvider(AdvertisingIdResult result) : IAdvertisingIdProvider
{
    /// <summary>A desktop has no advertising id: every lookup fails.</summary>
    public static readonly FixedAdvertisingIdProvider None =
        new(AdvertisingIdResult.Failed("no advertising id on this platform"));

    public AdvertisingIdResult Result { get; } = result ?? throw new ArgumentNullException(nameof(result));

    public AdvertisingIdResult Fetch() => Result;
}
