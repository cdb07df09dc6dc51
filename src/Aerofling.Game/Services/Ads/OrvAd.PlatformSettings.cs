namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>
    /// The keys of one application for each platform it is built for; <see cref="Desktop"/> serves
    /// every platform that is neither iOS nor Android.
    /// </summary>
    public sealed class PlatformSettings
    {
        public Platforms IOS { get; init; } = new();

        public Platforms Android { get; init; } = new();

        public Platforms Desktop { get; init; } = new();
    }
}
