using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The game settings as the game-master client uses them: first filled from the host's
/// <see cref="GameSettings"/> and the application identifier, then merged once with the
/// "gameSettings" record of the handshake reply (<see cref="CopyFrom"/>). The saved field names are
/// the member names of that record.
/// </summary>
public sealed class OrvGmGameSettings
{
    [Saved] private string? adjustFirstOpenEvent;
    [Saved] private string? adjustFirstLevelCompletedEvent;
    [Saved] private string? adjustInterstitialAttemptEvent;
    [Saved] private string? adjustInterstitialShowEvent;
    [Saved] private string? adjustRewardedShowEvent;
    [Saved] private string? adjustPaymentInitEvent;
    [Saved] private string? adjustGiftEvent;
    [Saved] private float minClientVersion;
    [Saved] private string? appStoreId;
    [Saved] private bool trackProgress;
    [Saved] private bool pushEnabled;
    [Saved] private bool liveTuneEnabled;
    [Saved] private bool subscriptionEnabled;
    [Saved] private bool leaderboardEnabled;
    [Saved] private bool legacyMarketingEnabled;

    /// <summary>The record the reply parser fills.</summary>
    public OrvGmGameSettings()
    {
    }

    /// <summary>The first record, built by the host before the handshake.</summary>
    public OrvGmGameSettings(string appStoreId, bool legacyMarketingEnabled, bool subscriptionEnabled, bool persistentProgressEnabled)
    {
        this.appStoreId = appStoreId;
        this.legacyMarketingEnabled = legacyMarketingEnabled;
        this.subscriptionEnabled = subscriptionEnabled;
        PersistentProgressEnabled = persistentProgressEnabled;
    }

    public string? AdjustFirstOpenEventToken => adjustFirstOpenEvent;
    public string? AdjustFirstLevelCompletedEvent => adjustFirstLevelCompletedEvent;
    public string? AdjustInterstitialAttemptEvent => adjustInterstitialAttemptEvent;
    public string? AdjustInterstitialShowEvent => adjustInterstitialShowEvent;
    public string? AdjustRewardedShowEvent => adjustRewardedShowEvent;
    public string? AdjustPaymentInitEventToken => adjustPaymentInitEvent;
    public string? AdjustGiftEventToken => adjustGiftEvent;
    public float MinClientVersion => minClientVersion;
    public string? AppStoreId => appStoreId;
    public bool TrackProgress => trackProgress;
    public bool PushEnabled => pushEnabled;
    public bool LiveTuneEnabled => liveTuneEnabled;
    public bool SubscriptionEnabled => subscriptionEnabled;
    public bool LeaderboardEnabled => leaderboardEnabled;
    public bool LegacyMarketingEnabled => legacyMarketingEnabled;

    /// <summary>Host configuration only; never taken from the reply.</summary>
    public bool PersistentProgressEnabled { get; }

    /// <summary>
    /// The minimum client version as the server wrote it ("1.10" when sent as a string), so that it
    /// can be compared as a version; null while none was received.
    /// </summary>
    internal string? MinClientVersionText { get; private set; }

    /// <summary>
    /// Merges a record read from the reply: texts and the store id only when the reply has them,
    /// the minimum version only when it is not zero, the six switches always (a switch the reply
    /// leaves out turns off), <see cref="PersistentProgressEnabled"/> never.
    /// </summary>
    public void CopyFrom(OrvGmGameSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        adjustFirstOpenEvent = other.adjustFirstOpenEvent ?? adjustFirstOpenEvent;
        adjustFirstLevelCompletedEvent = other.adjustFirstLevelCompletedEvent ?? adjustFirstLevelCompletedEvent;
        adjustInterstitialAttemptEvent = other.adjustInterstitialAttemptEvent ?? adjustInterstitialAttemptEvent;
        adjustInterstitialShowEvent = other.adjustInterstitialShowEvent ?? adjustInterstitialShowEvent;
        adjustRewardedShowEvent = other.adjustRewardedShowEvent ?? adjustRewardedShowEvent;
        adjustPaymentInitEvent = other.adjustPaymentInitEvent ?? adjustPaymentInitEvent;
        adjustGiftEvent = other.adjustGiftEvent ?? adjustGiftEvent;
        appStoreId = other.appStoreId ?? appStoreId;
        if (MathF.Abs(other.minClientVersion) > float.Epsilon)
        {
            minClientVersion = other.minClientVersion;
            MinClientVersionText = other.MinClientVersionText ?? OrvGmVersion.TextOf(other.minClientVersion);
        }
        trackProgress = other.trackProgress;
        pushEnabled = other.pushEnabled;
        liveTuneEnabled = other.liveTuneEnabled;
        subscriptionEnabled = other.subscriptionEnabled;
        leaderboardEnabled = other.leaderboardEnabled;
        legacyMarketingEnabled = other.legacyMarketingEnabled;
    }

    /// <summary>
    /// Reads the reply's record from its JSON text. False, with the reason, when the text is not a
    /// JSON object or a member has the wrong kind of value.
    /// </summary>
    internal static bool TryParse(string text, out OrvGmGameSettings settings, out string error)
    {
        settings = new OrvGmGameSettings();
        try
        {
            var tree = Json.ParseTree(text);
            if (tree.Kind != JsonNodeKind.Object)
            {
                error = "not a JSON object";
                return false;
            }
            settings = Json.Read<OrvGmGameSettings>(text) ?? new OrvGmGameSettings();
            if (tree.TryGetMember(nameof(minClientVersion), out var version) && !version.IsNull)
                settings.MinClientVersionText = version.AsText();
            error = string.Empty;
            return true;
        }
        catch (JsonParseException ex)
        {
            error = ex.Message;
            return false;
        }
    }
}
