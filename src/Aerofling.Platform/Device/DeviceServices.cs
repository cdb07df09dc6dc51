using Aerofling.Platform.Core;

namespace Aerofling.Platform.Device;

/// <summary>Access to the running engine's device services (desktop ones unless a test installed others).</summary>
public static class DeviceServices
{
    public static IDeviceServices Current => For(Engine.Current);

    public static IDeviceServices For(Engine engine) =>
        engine.GetOrAddService<IDeviceServices>(static e => new DesktopDeviceServices(e));

    /// <summary>Replaces the engine's device services (tests, or a host with its own options).</summary>
    public static void Install(Engine engine, IDeviceServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        engine.SetService(services);
    }
}
