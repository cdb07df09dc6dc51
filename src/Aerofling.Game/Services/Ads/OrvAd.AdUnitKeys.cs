namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>The keys of every application the layer knows, by application identifier.</summary>
    public sealed class AdUnitKeys : Dictionary<string, PlatformSettings>
    {
        public AdUnitKeys() : base(StringComparer.Ordinal)
        {
        }
    }
}
