namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>The keys of one platform by environment.</summary>
    public sealed class Platforms : Dictionary<AdEnvironment, AdUnit>
    {
    }
}
