using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Who is asking: the game id and secret key, the device id and description, the first-session flag
/// and first launch date, the advertising id, and typed access to the client's other saved values.
/// Saved members read and write the preferences store at every access; nothing is cached.
/// The secret key is sent in every tracker form and is never logged.
/// </summary>
public sealed class OrvGmConfig
{
    public const string DeviceIdKey = "gmDeviceId";
    public const string IsFirstTimeKey = "gmIsFirstTime";
    public const string InitialLaunchTimeKey = "gmInitialLaunchTime";
    public const string LastActiveAtKey = "gmLastActiveAt";
    public const string AdvertisingIdKey = "gmAdvertisingId";
    public const string ConversionDataKey = "gmConversionData";
    public const string RefSourceKey = "gmRefSource";
    public const string RefCampaignKey = "gmRefCampaign";
    public const string RefAdGroupKey = "gmRefAdGroup";
    public const string RefCreativeKey = "gmRefCreative";
    public const string PushTokenKey = "gmPushToken";
    public const string IsAttributionUpdatedKey = "gmIsAttributionUpdated";
    public const string IsPushTokenSentKey = "gmIsPushTokenSent";
    public const string IsAdvertisingIdUpdatedKey = "gmAdvertisingIdUpdated";

    /// <summary>What the platform reports when the user limited ad tracking.</summary>
    public const string LimitedAdvertisingId = AdvertisingIdResult.AllZeroId;

    public const string OrganicRefSource = "Organic";

    /// <summary>Dates are saved as the en-GB long date (day, English month name, year).</summary>
    private static readonly CultureInfo DateCulture = CultureInfo.GetCultureInfo("en-GB");

    public OrvGmConfig(int gameId, string secretKey)
    {
        Log = new OrvLog("OrvGmConfig", DebugLevels.Debug);
        GameId = gameId;
        SecretKey = secretKey ?? string.Empty;

        var deviceId = SavedDeviceId;
        if (string.IsNullOrEmpty(deviceId))
        {
            deviceId = DeviceUtility.GetDeviceUniqueId();
            SavedDeviceId = deviceId;
        }
        DeviceId = deviceId;

        Language = DeviceServices.Current.SystemLanguage;
        DeviceModel = DeviceUtility.GetDeviceModel();
        DeviceOs = DeviceUtility.GetDeviceOs();

        if (Store.HasKey(IsFirstTimeKey))
        {
            IsFirstSession = false;
        }
        else
        {
            IsFirstSession = true;
            Store.SetInt(IsFirstTimeKey, 0);
            InitialLaunchTime = UtcNow;
        }

        GetAdvertisingId();
    }

    private static readonly StaticEvent AdvertisingIdReceivedEvent = new(nameof(AdvertisingIdReceived));

    /// <summary>Raised when a usable advertising id was stored.</summary>
    public static event Action? AdvertisingIdReceived
    {
        add => AdvertisingIdReceivedEvent.Add(value);
        remove => AdvertisingIdReceivedEvent.Remove(value);
    }

    public int GameId { get; }

    /// <summary>Identifies the game to the server; sent in every tracker form, never logged or shown.</summary>
    public string SecretKey { get; }

    public string DeviceId { get; }

    public string DeviceModel { get; }

    public string DeviceOs { get; }

    /// <summary>The name of the device's system language, for example English.</summary>
    public string Language { get; }

    /// <summary>True only in the run that first found the first-session marker missing.</summary>
    public bool IsFirstSession { get; }

    public int AbTestId { get; set; }

    public int AbTestGroup { get; set; }

    public bool IsAdvertisingIdReceived { get; private set; }

    public OrvLog Log { get; }

    /// <summary>1 on iOS, 2 on Android, otherwise <see cref="OrvGm.SimulatePlatform"/>.</summary>
    public int PlatformId => Application.Platform switch
    {
        RuntimePlatformKind.IPhonePlayer => 1,
        RuntimePlatformKind.Android => 2,
        _ => OrvGm.SimulatePlatform,
    };

    public int Environment => 3;

    /// <summary>
    /// The application's "major.minor" version as a number (1.8), as the server expects it on the
    /// wire. Comparisons use the version text itself (<see cref="ClientVersionText"/>), since 1.10
    /// reads as the number 1.1.
    /// </summary>
    public float ClientVersion =>
        float.TryParse(ClientVersionText, NumberStyles.Float, CultureInfo.InvariantCulture, out var version) ? version : 0f;

    public string ClientVersionText => DeviceServices.Current.AppVersion;

    /// <summary>The name of the current culture, for example en-US.</summary>
    public string Locale => DeviceServices.Current.CultureName;

    /// <summary>Whole days, rounded toward zero, from the first launch to now.</summary>
    public int UserAge => (int)(UtcNow - InitialLaunchTime).TotalDays;

    public DateTime InitialLaunchTime
    {
        get => ReadDate(InitialLaunchTimeKey);
        set => WriteDate(InitialLaunchTimeKey, value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value);
    }

    /// <summary>Written as given; callers pass device UTC now.</summary>
    public DateTime LastActiveAt
    {
        get => ReadDate(LastActiveAtKey);
        set => WriteDate(LastActiveAtKey, value);
    }

    public string AdvertisingId
    {
        get => Store.GetString(AdvertisingIdKey);
        set => Store.SetString(AdvertisingIdKey, value);
    }

    public string ConversionData
    {
        get => Store.GetString(ConversionDataKey);
        set => Store.SetString(ConversionDataKey, value);
    }

    public string RefSource
    {
        get => Store.GetString(RefSourceKey);
        set => Store.SetString(RefSourceKey, value);
    }

    public string RefCampaign
    {
        get => Store.GetString(RefCampaignKey);
        set => Store.SetString(RefCampaignKey, value);
    }

    public string RefAdGroup
    {
        get => Store.GetString(RefAdGroupKey);
        set => Store.SetString(RefAdGroupKey, value);
    }

    public string RefCreative
    {
        get => Store.GetString(RefCreativeKey);
        set => Store.SetString(RefCreativeKey, value);
    }

    public string PushToken
    {
        get => Store.GetString(PushTokenKey);
        set => Store.SetString(PushTokenKey, value);
    }

    public bool IsAttributionUpdated
    {
        get => Store.GetInt(IsAttributionUpdatedKey) == 1;
        set => Store.SetInt(IsAttributionUpdatedKey, value ? 1 : 0);
    }

    public bool IsPushTokenSent
    {
        get => Store.GetInt(IsPushTokenSentKey) == 1;
        set => Store.SetInt(IsPushTokenSentKey, value ? 1 : 0);
    }

    public bool IsAdvertisingIdUpdated
    {
        get => Store.GetInt(IsAdvertisingIdUpdatedKey) == 1;
        set => Store.SetInt(IsAdvertisingIdUpdatedKey, value ? 1 : 0);
    }

    public string SavedDeviceId
    {
        get => Store.GetString(DeviceIdKey);
        set => Store.SetString(DeviceIdKey, value);
    }

    private static PreferencesStore Store => Engine.Current.Preferences;

    private static DateTime UtcNow => Engine.Current.UtcClock.UtcNow;

    /// <summary>The stored attribution source, or "Organic" while none arrived.</summary>
    public string GetNonEmptyRefSource()
    {
        var source = RefSource;
        return string.IsNullOrEmpty(source) ? OrganicRefSource : source;
    }

    /// <summary>Runs the advertising id lookup; a failure leaves the stored id as it was.</summary>
    public void GetAdvertisingId()
    {
        string failure;
        try
        {
            var result = DeviceServices.Current.AdvertisingId.Fetch();
            if (result.Succeeded)
            {
                OnAdvertisingIdReceived(result.Id, result.TrackingEnabled, null);
                return;
            }
            failure = result.Error ?? "no advertising id";
        }
        catch (Exception ex)
        {
            failure = ex.Message;
        }
        // Only a phone has an advertising id; elsewhere its absence is the normal case.
        Log.Warning("Failed to fetch Advertising Id for Android. The exception was: " + failure,
            quiet: Application.Platform != RuntimePlatformKind.Android);
    }

    /// <summary>
    /// Takes the result of a lookup: the all-zero id (tracking limited) clears the stored id; a
    /// usable id is stored and announced. An empty result changes nothing.
    /// </summary>
    public void OnAdvertisingIdReceived(string? advertisingId, bool trackingEnabled, string? error)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Advertising Id Received. Id: {0}, TrackingEnabled: {1}",
            advertisingId, trackingEnabled));
        IsAdvertisingIdReceived = true;
        if (advertisingId == LimitedAdvertisingId)
        {
            Store.DeleteKey(AdvertisingIdKey);
            return;
        }
        if (string.IsNullOrEmpty(advertisingId)) return;
        AdvertisingId = advertisingId;
        AdvertisingIdReceivedEvent.Raise();
    }

    private static DateTime ReadDate(string key)
    {
        var text = Store.GetString(key);
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? DateTime.SpecifyKind(date, DateTimeKind.Utc)
            : UtcNow;
    }

    private static void WriteDate(string key, DateTime value) =>
        Store.SetString(key, value.ToString("D", DateCulture));
}
