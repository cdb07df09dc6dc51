namespace Aerofling.Game.Framework;

/// <summary>
/// The device's operating system, model and unique id. The stored id under "gmDeviceId" wins over
/// the operating system's identifier when it is set. Both sources are swappable per engine.
/// </summary>
public static class DeviceUtility
{
    /// <summary>The preference that holds the id the game-master client registered.</summary>
    public const string StoredDeviceIdKey = "gmDeviceId";

    private static readonly EngineScoped<EngineState> Scoped = new(static e => new EngineState(new PlatformDeviceIdentity(e), e.Preferences));

    /// <summary>Where the OS text, model and OS identifier come from.</summary>
    public static IDeviceIdentity Identity
    {
        get => Scoped.Value.Identity;
        set => Scoped.Value.Identity = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Reads a text preference by key (null or empty when absent); nothing is stored until a store is attached.</summary>
    public static Func<string, string?> StoredText
    {
        get => Scoped.Value.StoredText;
        set => Scoped.Value.StoredText = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string GetDeviceOs() => Identity.OperatingSystem;

    public static string GetDeviceModel() => Identity.Model;

    /// <summary>The stored "gmDeviceId" text when present and not empty, else <see cref="GetDeviceUniqueId"/>; not stored.</summary>
    public static string DeviceUniqueId
    {
        get
        {
            var stored = StoredText(StoredDeviceIdKey);
            return string.IsNullOrEmpty(stored) ? GetDeviceUniqueId() : stored;
        }
    }

    /// <summary>The operating system's per-device identifier.</summary>
    public static string GetDeviceUniqueId() => Identity.UniqueId;

    private sealed class EngineState(IDeviceIdentity identity, Aerofling.Platform.Storage.PreferencesStore preferences)
    {
        public IDeviceIdentity Identity = identity;
        public Func<string, string?> StoredText = key => preferences.HasKey(key) ? preferences.GetString(key, "") : null;
    }
}
