namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>
    /// One consent regime. For <c>GDPR</c>: the country codes whose players are asked through the
    /// consent overlay. For <c>CCPA</c>: whether players in the United States consent automatically.
    /// Both <see cref="AutoConsent"/> flags decide when the handshake reply has no country code.
    /// </summary>
    public sealed class ConsentSettings
    {
        public bool AutoOpenPopup { get; set; } = true;

        public string[] Locations { get; set; } = [];

        public bool AutoConsent { get; set; }
    }
}
