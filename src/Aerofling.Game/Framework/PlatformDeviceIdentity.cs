using Aerofling.Platform.Core;
using Aerofling.Platform.Device;

namespace Aerofling.Game.Framework;

/// <summary>The device's identity as the platform's device services report it.</summary>
public sealed class PlatformDeviceIdentity(Engine engine) : IDeviceIdentity
{
    private IDeviceServices Device => DeviceServices.For(engine);

    public string OperatingSystem => Device.OperatingSystem;

    public string Model => Device.Model;

    public string UniqueId => Device.DeviceId;
}
