using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Net;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The game-master client's reporting hub (<see cref="OrvGm.Reporting"/>). It owns the session
/// reporter and is the entry point of the ad layer (<see cref="AdStarted"/>, <see cref="AdFinished"/>,
/// <see cref="SaveAdWatched(ImpressionData)"/>, <see cref="SaveAdWatched(AdFormat)"/>,
/// <see cref="UpdateEstimatedAdRevenue"/>). It also uploads four player attributes, each until the
/// server has taken it once: the install attribution, the advertising id, a push token and an A/B
/// test group (the last without retry).
/// </summary>
/// <remarks>
/// Each upload is a routine under its generated key, so only one of a kind runs at a time; a failed
/// one is tried again after 10 seconds of real time under a key of its own, so repeated triggers
/// never pile up waiting retries.
/// </remarks>
public sealed class OrvGmReporting
{
    public const string UpdatePlayerTralixAttributesPath = "/updatePlayerTralixAttributes";
    public const string UpdatePlayerAdvertiserIdPath = "/updatePlayerAdvertiserId";
    public const string UpdatePlayerPushAttributesPath = "/updatePlayerPushAttributes";
    public const string UpdatePlayerAbTestAttributesPath = "/updatePlayerAbTestAttributes";

    public const string RetryAttributionKey = "RetryPlayerAttribution";
    public const string RetryAdvertisingIdKey = "RetryPlayerAdvertisingId";
    public const string RetryPushTokenKey = "RetryPushToken";

    public const int RetryIntervalSeconds = 10;
    public const float RequestTimeoutSeconds = 10f;

    private const string NotInitialized = "Orvik GM is NOT initialized yet!";
    private static readonly string[] AttributionFields = ["refSource", "refCampaign", "refAdGroup", "refCreative"];

    private readonly OrvGmSessionReporting _orvGmSessionReporting;
    private Dictionary<string, string> _attributionParameters = new(StringComparer.Ordinal);

    internal OrvGmReporting()
    {
        Log = new OrvLog("OrvGm", DebugLevels.Debug);
        OrvGmConfig.AdvertisingIdReceived += OnAdvertisingIdReceived;
        if (OrvGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined)
            OrvGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        _orvGmSessionReporting = new OrvGmSessionReporting();
    }

    public OrvLog Log { get; }

    /// <summary>The session and ad-revenue reporter.</summary>
    public OrvGmSessionReporting SessionReporting => _orvGmSessionReporting;

    /// <summary>The members of the last accepted attribution reply, as text.</summary>
    public IReadOnlyDictionary<string, string> AttributionParameters => _attributionParameters;

    // ------------------------------------------------------------------ the ad layer's calls

    /// <summary>An interstitial or rewarded video opened: the play before it is reported and the clock stops.</summary>
    public void AdStarted() => _orvGmSessionReporting.OnAdStarted();

    /// <summary>The full-screen ad closed: the clock runs again.</summary>
    public void AdFinished() => _orvGmSessionReporting.OnAdFinished();

    /// <summary>An impression with its network, unit and revenue (revenue times 10000).</summary>
    public void SaveAdWatched(ImpressionData impressionData) => _orvGmSessionReporting.SaveAdWatched(impressionData);

    /// <summary>One watch of a banner, interstitial or rewarded video.</summary>
    public void SaveAdWatched(AdFormat adFormat) => _orvGmSessionReporting.SaveAdWatched(adFormat);

    /// <summary>Estimated revenue of a watch (legacy reports only).</summary>
    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat) =>
        _orvGmSessionReporting.UpdateEstimatedAdRevenue(revenue, adFormat);

    // ------------------------------------------------------------------ uploads

    /// <summary>Uploads the stored conversion data once; before the handshake the call is dropped with a warning.</summary>
    public void UpdatePlayerAttribution() => CoroutineController.StartCoroutine(UpdatePlayerAttributionRoutine());

    /// <summary>Uploads the stored advertising id; with <paramref name="skipAdvertisingIdUpdated"/> also when it was sent before.</summary>
    public void UpdatePlayerAdvertisingId(bool skipAdvertisingIdUpdated) =>
        CoroutineController.StartCoroutine(UpdatePlayerAdvertisingIdRoutine(skipAdvertisingIdUpdated));

    /// <summary>Uploads the push token once the handshake has succeeded (the second identifier is not sent).</summary>
    public void UpdatePushToken(string pushToken, string secondIdentifier)
    {
        Log.Debug("Push token received, it is sent after the handshake.", nameof(UpdatePushToken));
        OrvGm.DoAfterInitialized(() => CoroutineController.StartCoroutine(UpdatePushTokenRoutine(pushToken, secondIdentifier)));
    }

    /// <summary>Uploads the A/B test id and group once, without retry; the callback gets whether the server took it.</summary>
    public void UpdateAbTestAttributes(int abTestId, int abTestGroup, Action<bool>? callback) =>
        CoroutineController.StartCoroutine(UpdateAbTestAttributesRoutine(abTestId, abTestGroup, callback));

    private void OnAdvertisingIdReceived() => OrvGmControllerBase.DoAfterInitialized(() =>
    {
        if (OrvGm.Config is { IsFirstSession: true }) UpdatePlayerAdvertisingId(false);
        else Log.Debug("Not First Session, Skip Advertiser Id Update");
    });

    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        OrvGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        if (status == IDFAAuthorizationStatus.Authorized) UpdatePlayerAdvertisingId(true);
    }

    private IEnumerator UpdatePlayerAdvertisingIdRoutine(bool skipAdvertisingIdUpdated)
    {
        var config = OrvGm.Config;
        var advertisingId = config?.AdvertisingId;
        if (config is null || string.IsNullOrEmpty(advertisingId) || advertisingId == OrvGmConfig.LimitedAdvertisingId) yield break;
        if (!OrvGm.IsInitialized)
        {
            Log.Warning(NotInitialized, nameof(UpdatePlayerAdvertisingIdRoutine));
            OrvGm.DoAfterInitialized(() => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
            yield break;
        }
        if (!skipAdvertisingIdUpdated && config.IsAdvertisingIdUpdated)
        {
            Log.Info("Advertising Id is ALREADY Sent!");
            yield break;
        }
        Log.Debug("Sending updatePlayerAdvertiserId request");
        var request = Post(UpdatePlayerAdvertiserIdPath, PlayerForm().Add("advertiserId", advertisingId));
        yield return request;
        if (request.StatusCode == 200)
        {
            Log.Debug("Player Advertising Id is updated successfully");
            config.IsAdvertisingIdUpdated = true;
            SaveNow();
            yield break;
        }
        Log.Error("Player Advertising Id could NOT be updated! Retrying...");
        RetryLater(RetryAdvertisingIdKey, () => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
    }

    private IEnumerator UpdatePlayerAttributionRoutine()
    {
        var config = OrvGm.Config;
        if (!OrvGm.IsInitialized || config is null)
        {
            Log.Warning(NotInitialized, nameof(UpdatePlayerAttributionRoutine));
            yield break;
        }
        var conversionData = config.ConversionData;
        if (string.IsNullOrEmpty(conversionData))
        {
            Log.Warning("Conversion Data is EMPTY!");
            yield break;
        }
        if (config.IsAttributionUpdated)
        {
            Log.Warning("Player Attribution data is ALREADY updated!");
            yield break;
        }
        Log.Debug("Sending UpdatePlayerTralixAttributes request");
        var request = Post(UpdatePlayerTralixAttributesPath, PlayerForm().Add("conversionData", conversionData));
        yield return request;
        var result = request.Result!;
        if (result.StatusCode == 200 && OrvGmHelper.GetServerResult(result.Body, out var parameters) && parameters is not null)
        {
            config.IsAttributionUpdated = true;
            _attributionParameters = parameters.Where(static p => !p.Value.IsNull)
                .ToDictionary(static p => p.Key, static p => p.Value.AsText(), StringComparer.Ordinal);
            foreach (var field in AttributionFields)
            {
                if (!_attributionParameters.TryGetValue(field, out var value)) continue;
                switch (field)
                {
                    case "refSource": config.RefSource = value; break;
                    case "refCampaign": config.RefCampaign = value; break;
                    case "refAdGroup": config.RefAdGroup = value; break;
                    default: config.RefCreative = value; break;
                }
            }
            SaveNow();
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "Player Attribution data is updated successfully:\nRefSource:{0}\nRefCampaign:{1}\nRefAdGroup:{2}\nRefCreative:{3}",
                config.RefSource, config.RefCampaign, config.RefAdGroup, config.RefCreative));
            yield break;
        }
        Log.Error(request.Describe("UpdatePlayerTralixAttribution FAILED!"));
        RetryLater(RetryAttributionKey, UpdatePlayerAttribution);
    }

    private IEnumerator UpdatePushTokenRoutine(string pushToken, string secondIdentifier)
    {
        const string prefix = "UpdatePushTokenRoutine";
        if (string.IsNullOrEmpty(pushToken))
        {
            Log.Error("Push token can NOT be empty");
            yield break;
        }
        var config = OrvGm.Config;
        if (config is { IsPushTokenSent: true })
        {
            Log.Warning("PushToken is ALREADY updated!", prefix);
            yield break;
        }
        if (!OrvGm.IsInitialized || config is null)
        {
            Log.Warning(NotInitialized, prefix);
            yield break;
        }
        Log.Debug("Sending updatePlayerPushAttributes request", prefix);
        var request = Post(UpdatePlayerPushAttributesPath, PlayerForm().Add("pushToken", pushToken));
        yield return request;
        var result = request.Result!;
        if (result.StatusCode == 200 && OrvGmHelper.GetServerResult(result.Body, out _))
        {
            Log.Debug("Push Token is updated successfully");
            config.IsPushTokenSent = true;
            SaveNow();
            yield break;
        }
        Log.Error(request.Describe("Push Attributes Update FAILED!"));
        RetryLater(RetryPushTokenKey, () => UpdatePushToken(pushToken, secondIdentifier));
    }

    private IEnumerator UpdateAbTestAttributesRoutine(int abTestId, int abTestGroup, Action<bool>? callback)
    {
        if (!OrvGm.IsInitialized)
        {
            Log.Warning(NotInitialized, nameof(UpdateAbTestAttributesRoutine));
            yield break;
        }
        Log.Debug("Sending updatePlayerAbTestAttributes request");
        var request = Post(UpdatePlayerAbTestAttributesPath, PlayerForm().Add("abTestId", abTestId).Add("abTestGroup", abTestGroup));
        yield return request;
        var taken = request.StatusCode == 200;
        if (taken) Log.Debug("AB Test Attributes is updated successfully");
        else Log.Error("AB Test update FAILED!");
        callback?.Invoke(taken);
    }

    private static HttpForm PlayerForm() => OrvGm.CreateRequest().Add("playerId", OrvGm.PlayerId);

    private static OrvGmRequest Post(string path, HttpForm form) => OrvGmRequest.PostToTracker(path, form, RequestTimeoutSeconds);

    /// <summary>One waiting retry per kind: a retry that is already waiting covers a new failure.</summary>
    internal static void RetryLater(string key, Action action)
    {
        if (CoroutineController.IsCoroutineRunning(key)) return;
        CoroutineController.DoAfterGivenTime(RetryIntervalSeconds, action, key);
    }

    /// <summary>The sent flags reach the disk at once, so that a killed process does not upload again.</summary>
    private static void SaveNow() => Engine.Current.Preferences.Save();
}
