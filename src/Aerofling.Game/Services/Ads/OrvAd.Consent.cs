using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    public const string CountryCodeKey = "countryCode";
    public const string UnitedStatesCode = "US";
    public const string DoNotSellKey = "do_not_sell";

    private bool _statusFallbackSubscribed;
    private bool _statusFallbackAsked;
    private bool _countryDecisionPending;

    /// <summary>The stored consent answer (<see cref="ConsentStatus"/> as its number).</summary>
    public int UserConsent
    {
        get => SavedRange.ReadInt(Engine.Current.Preferences, UserConsentKey, (int)ConsentStatus.Unknown, (int)ConsentStatus.Rejected, (int)ConsentStatus.Consented);
        set => Engine.Current.Preferences.SetInt(UserConsentKey, value);
    }

    /// <summary>
    /// Keeps the continuation and settles consent: a stored answer at once; otherwise after the
    /// game-master handshake by the player's country. A handshake that fails before the network has
    /// started asks the player through the consent overlay; consent is never assumed.
    /// </summary>
    public void HandleConsent(Action continuation)
    {
        _consentCallback = continuation;
        switch (UserConsent)
        {
            case (int)ConsentStatus.Rejected:
                _log.Debug("User does not have consent.");
                SetConsent(false, true);
                return;
            case (int)ConsentStatus.Consented:
                _log.Debug("User already has consent.");
                SetConsent(true, true);
                return;
        }
        _log.Debug("Handling the consent.");
        if (!_statusFallbackSubscribed)
        {
            _statusFallbackSubscribed = true;
            OrvGm.StatusChanged += OnGmStatusChanged;
        }
        // The handshake may have failed before the ads started (no server configured).
        if (OrvGm.Status == InitializationStatus.Failed) OnGmStatusChanged(InitializationStatus.Failed);
        if (_countryDecisionPending) return;
        _countryDecisionPending = true;
        OrvGm.DoAfterInitialized(OnHandshakeForConsent);
    }

    /// <summary>
    /// Passes the consent to the network (with "do_not_sell" as its opposite), stores it when asked
    /// to, and runs the kept continuation, which starts the network and loads the switched-on kinds.
    /// </summary>
    public void SetConsent(bool value, bool save)
    {
        _log.Debug("Set Consent: " + (value ? "True" : "False"));
        Network.SetConsent(value);
        Network.SetMetadata(DoNotSellKey, value ? "false" : "true");
        if (save) UserConsent = value ? (int)ConsentStatus.Consented : (int)ConsentStatus.Rejected;
        _consentCallback?.Invoke();
    }

    private void OnGmStatusChanged(InitializationStatus status)
    {
        if (status != InitializationStatus.Failed || _initialized || _statusFallbackAsked) return;
        _statusFallbackAsked = true;
        _log.Debug("The handshake failed before consent was settled; asking the player.");
        TriggerConsentPopup();
    }

    private void OnHandshakeForConsent(IReadOnlyDictionary<string, JsonTreeNode> parameters, OrvGmGameSettings gameSettings)
    {
        _countryDecisionPending = false;
        DecideByCountry(parameters);
    }

    /// <summary>The country decision over the handshake reply's parameters; country codes compare ignoring case.</summary>
    internal void DecideByCountry(IReadOnlyDictionary<string, JsonTreeNode> parameters)
    {
        _log.Debug("Internal consent handle process.");
        if (_initialized) return;
        if (parameters.TryGetValue(CountryCodeKey, out var node))
        {
            var code = node is { IsString: true } ? node.AsString() : null;
            _log.Debug("Player regions is " + code);
            if (string.Equals(code, UnitedStatesCode, StringComparison.OrdinalIgnoreCase))
            {
                _log.Debug("Player is in US");
                if (!CCPA.AutoConsent) return;
                _log.Debug("Auto consent for US triggered.");
                SetConsent(true, true);
                return;
            }
            if (code is not null && Array.Exists(GDPR.Locations ?? [], l => string.Equals(l, code, StringComparison.OrdinalIgnoreCase)))
            {
                _log.Debug("Player is in Europe, triggering consent popup.");
                TriggerConsentPopup();
                return;
            }
            _log.Debug("Player is not in US, nor in Europe, skipping consent.");
            SetConsent(true, true);
            return;
        }
        if (GDPR.AutoConsent || (CCPA.AutoConsent && InternetConnectionController.HasConnection)) SetConsent(true, true);
    }

    private void TriggerConsentPopup()
    {
        _log.Debug("Triggering consent popup.");
        _log.Debug("Triggering consent request event.");
        ConsentTriggeredEvent.Raise();
    }
}
