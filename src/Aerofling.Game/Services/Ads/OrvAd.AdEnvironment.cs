namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>The environment whose keys the layer uses; a build always runs in production.</summary>
    public enum AdEnvironment
    {
        Test = 0,
        Production = 1,
    }
}
