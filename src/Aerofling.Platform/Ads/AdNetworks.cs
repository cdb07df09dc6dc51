using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ads;

/// <summary>
/// The running engine's ad network: the simulated one (settings from <see cref="AdNetworkSettings.FileName"/>
/// in the data folder, if present) unless a test or host installed another.
/// </summary>
public static class AdNetworks
{
    public static IAdNetwork Current => For(Engine.Current);

    public static IAdNetwork For(Engine engine) =>
        engine.GetOrAddService<IAdNetwork>(static e => new SimulatedAdNetwork(e,
            AdNetworkSettings.LoadOrDefault(Path.Combine(e.Application.DataFolder, AdNetworkSettings.FileName))));

    public static void Install(Engine engine, IAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        engine.SetService(network);
    }
}
