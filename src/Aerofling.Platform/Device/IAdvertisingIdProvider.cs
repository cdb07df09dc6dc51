namespace Aerofling.Platform.Device;

/// <summary>Looks up the device's advertising id, synchronously.</summary>
public interface IAdvertisingIdProvider
{
    AdvertisingIdResult Fetch();
}
