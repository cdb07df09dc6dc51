using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The policy around the advertising-tracking permission prompt. Only one phone platform asks the
/// player; this game's platforms (Android and the desktop) do not, so every request is answered at
/// once with "no prompt needed", the caller's callback runs before the call returns, and no status
/// is ever reported. The remote settings, saved flags and events stay for the code that reads them.
/// State is kept per running engine.
/// </summary>
public static class OrvGmIDFAController
{
    public const string AuthorizationRequestedKey = "idfaAuthorizationRequested";
    public const string InGameInitialShownKey = "idfaAuthorizationInGameInitialShown";
    public const string TotalTryCountKey = "idfaAuthorizationTotalTryCount";

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    private static readonly OrvLog Log = new("OrvGmIDFAController", DebugLevels.Debug);

    /// <summary>Stays <see cref="GameMaster.IDFAAuthorizationStatus.NotNecessary"/> on these platforms.</summary>
    public static IDFAAuthorizationStatus IDFAAuthorizationStatus => Scoped.Value.Status;

    public static bool IDFAAuthorizationRequested
    {
        get => Store.GetInt(AuthorizationRequestedKey) == 1;
        set => Store.SetInt(AuthorizationRequestedKey, value ? 1 : 0);
    }

    public static bool IDFAAuthorizationInGameInitialShown
    {
        get => Store.GetInt(InGameInitialShownKey) == 1;
        set => Store.SetInt(InGameInitialShownKey, value ? 1 : 0);
    }

    public static int IDFAAuthorizationTotalTryCount
    {
        get => Store.GetInt(TotalTryCountKey);
        set => Store.SetInt(TotalTryCountKey, value);
    }

    private static readonly StaticEvent<IDFAAuthorizationStatus> AuthorizationStatusChangedEvent = new(nameof(AuthorizationStatusChanged));

    public static event Action<IDFAAuthorizationStatus>? AuthorizationStatusChanged
    {
        add => AuthorizationStatusChangedEvent.Add(value);
        remove => AuthorizationStatusChangedEvent.Remove(value);
    }

    private static readonly StaticEvent<bool, bool> IDFACustomUiAuthorizationInitiatedEvent = new(nameof(IDFACustomUiAuthorizationInitiated));

    /// <summary>Asks the game for its own explanation screen (at start, initial); never raised here.</summary>
    public static event Action<bool, bool>? IDFACustomUiAuthorizationInitiated
    {
        add => IDFACustomUiAuthorizationInitiatedEvent.Add(value);
        remove => IDFACustomUiAuthorizationInitiatedEvent.Remove(value);
    }

    private static readonly StaticEvent<bool, bool, int> IDFANativeUiAuthorizationInitiatedEvent = new(nameof(IDFANativeUiAuthorizationInitiated));

    /// <summary>The system prompt is about to open (at start, initial, try count); never raised here.</summary>
    public static event Action<bool, bool, int>? IDFANativeUiAuthorizationInitiated
    {
        add => IDFANativeUiAuthorizationInitiatedEvent.Add(value);
        remove => IDFANativeUiAuthorizationInitiatedEvent.Remove(value);
    }

    private static PreferencesStore Store => Engine.Current.Preferences;

    /// <summary>Creates the remote settings when the game loads.</summary>
    [LoadHook(LoadStage.BeforeFirstScene)]
    public static void Initialize() => _ = Scoped.Value.Settings;

    /// <summary>Stores the callback, asks whether a prompt is needed (it never is here) and runs the callback.</summary>
    public static void TryToInitiateAuthorization(bool overrideInterval, bool atStart, Action? callback)
    {
        Scoped.Value.Callback = callback;
        IsAuthorizationNeeded();
        ExecuteCallback();
    }

    public static bool IsAuthorizationNeeded()
    {
        Log.Debug("Request Authorization is ONLY avaliable in iOS");
        return false;
    }

    /// <summary>Runs the stored callback, if any, and forgets it.</summary>
    public static void ExecuteCallback()
    {
        var state = Scoped.Value;
        var callback = state.Callback;
        state.Callback = null;
        callback?.Invoke();
    }

    /// <summary>Records the first request (when the prompt is enabled remotely) and asks whether a prompt is needed.</summary>
    public static void RequestAuthorization(bool atStart, bool isInitial)
    {
        if (!Scoped.Value.Settings.Enabled.Value || IDFAAuthorizationRequested) return;
        IDFAAuthorizationRequested = true;
        IsAuthorizationNeeded();
    }

    /// <summary>
    /// Asks for the game's own explanation screen before the system prompt, as the iOS flow does;
    /// on this platform only the developer console calls it (nothing else ever asks here).
    /// </summary>
    public static void ShowCustomAuthorizationUi(bool atStart, bool isInitial) => IDFACustomUiAuthorizationInitiatedEvent.Raise(atStart, isInitial);

    /// <summary>The explanation screen when the game has one, else the request itself.</summary>
    private static void InitiateAuthorization(bool atStart, bool isInitial)
    {
        var state = Scoped.Value;
        if (state.Settings.WithCustomUi.Value)
        {
            IDFACustomUiAuthorizationInitiatedEvent.Raise(atStart, isInitial);
            return;
        }
        RequestAuthorization(false, false);
    }

    private sealed class RemoteSettingsSet
    {
        public readonly RemoteInt Interval = new("idfaAuthorizationInterval", 3);
        public readonly RemoteInt InitialThreshold = new("idfaAuthorizationInitialThreshold", 1);
        public readonly RemoteBool Enabled = new("idfaAuthorizationEnabled", true);
        public readonly RemoteBool WithCustomUi = new("idfaAuthorizationWithCustomUi", false);
    }

    private sealed class EngineState
    {
        private RemoteSettingsSet? _settings;

        public IDFAAuthorizationStatus Status = IDFAAuthorizationStatus.NotNecessary;
        public Action? Callback;

        public RemoteSettingsSet Settings => _settings ??= new RemoteSettingsSet();
    }
}
