// Temporary stand-ins for the client framework core and the platform device services, which are
// being built on their own branches. Each type here keeps the public shape the game-master code
// uses; this whole file is deleted when those branches are merged.

using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Net;

namespace Aerofling.Game.Framework
{
    /// <summary>Log levels; loggers compare the numbers.</summary>
    public enum DebugLevels
    {
        None = 0,
        Debug = 5,
        Info = 10,
        Warning = 20,
        Exception = 30,
        Error = 40,
        Special = 50,
    }

    /// <summary>Per-component logger: "[Name] [prefix]: text", gated by level and the debug switch.</summary>
    public sealed class OrvLog
    {
        private string _printedName = string.Empty;

        public OrvLog(string? componentName, DebugLevels debugLevel)
        {
            ComponentName = componentName!;
            DebugLevel = debugLevel;
        }

        public static bool IsDebugModeOn
        {
            get => EngineLog.DebugEnabled;
            set => EngineLog.DebugEnabled = value;
        }

        public DebugLevels DebugLevel { get; }

        public string ComponentName
        {
            get => _printedName;
            set => _printedName = string.IsNullOrEmpty(value) ? string.Empty : "[" + value + "] ";
        }

        public void Debug(string text, string prefix = "") => Write(text, DebugLevels.Debug, prefix);

        public void Info(string text, string prefix = "") => Write(text, DebugLevels.Info, prefix);

        public void Warning(string text, string prefix = "") => Write(text, DebugLevels.Warning, prefix);

        public void Error(string text, string prefix = "") => Write(text, DebugLevels.Error, prefix);

        private void Write(string text, DebugLevels level, string? prefix)
        {
            if (DebugLevel > level) return;
            var line = string.IsNullOrEmpty(prefix) ? _printedName + ": " + text : _printedName + "[" + prefix + "]: " + text;
            switch (level)
            {
                case DebugLevels.Debug:
                    if (IsDebugModeOn) EngineLog.Warning("[DEBUG] " + line);
                    break;
                case DebugLevels.Info:
                    if (IsDebugModeOn) EngineLog.Info(line);
                    break;
                case DebugLevels.Warning:
                    EngineLog.Warning(line);
                    break;
                default:
                    EngineLog.Error(line);
                    break;
            }
        }
    }

    /// <summary>State kept per running engine, so every host starts clean.</summary>
    internal sealed class EngineScoped<T> where T : class
    {
        private readonly Func<Engine, T> _factory;

        public EngineScoped(Func<Engine, T> factory) => _factory = factory;

        public T Value => Engine.Current.GetOrAddService(_factory);

        public T? Existing => Engine.HasCurrent ? Engine.Current.TryGetService<T>() : null;
    }

    /// <summary>Scene singleton base: the first instance is adopted, duplicates destroy themselves.</summary>
    public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
    {
        private static readonly EngineScoped<Slot> Scoped = new(static _ => new Slot());
        private bool _awakeRan;

        public static T? Instance
        {
            get
            {
                var slot = Scoped.Value;
                if (slot.Instance is not null && EngineObject.IsAlive(slot.Instance)) return slot.Instance;
                slot.Instance = Engine.Current.FindObjectOfType<T>();
                if (slot.Instance is null)
                {
                    EngineLog.Warning("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");
                    return null;
                }
                slot.Instance.RunAwake();
                return slot.Instance;
            }
            set => Scoped.Value.Instance = value;
        }

        protected abstract void OnAwake();

        protected sealed override void OnWake()
        {
            var adopted = Instance;
            if (adopted is not null && !ReferenceEquals(adopted, this)) Engine.Current.Destroy(SceneObject);
        }

        private void RunAwake()
        {
            if (_awakeRan) return;
            _awakeRan = true;
            OnAwake();
        }

        private sealed class Slot
        {
            public T? Instance;
        }
    }

    /// <summary>Keyed resumable routines and deferred actions on a hidden host that survives scenes.</summary>
    public static class CoroutineController
    {
        private static readonly EngineScoped<Dictionary<string, Record>> Table =
            new(static _ => new Dictionary<string, Record>(StringComparer.Ordinal));

        public static readonly OrvLog Log = new("CoroutineController", DebugLevels.Warning);

        public static bool StartCoroutine(IEnumerator? routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
            StartCoroutine(routine, GenerateKey(routine), overrideIfExists, onFinished);

        public static bool StartCoroutine(IEnumerator? routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null)
        {
            key ??= GenerateKey(routine);
            var table = Table.Value;
            if (table.ContainsKey(key))
            {
                if (!overrideIfExists)
                {
                    Log.Warning("Coroutine ALREADY exists! Key: " + key +
                                "\nHint: You can override it or if you want multiple instances then give this coroutine a key!");
                    return false;
                }
                StopCoroutine(key);
            }
            var record = new Record(key, routine, onFinished);
            table[key] = record;
            Engine.Current.Routines.SessionHost.StartRoutine(Wrapper(record));
            return true;
        }

        public static void StopCoroutine(string key)
        {
            var table = Table.Value;
            if (!table.Remove(key, out var record))
            {
                Log.Warning("Coroutine does NOT exist! Key: " + key);
                return;
            }
            record.Stopped = true;
            record.Running = false;
        }

        public static bool IsCoroutineRunning(string key) => Table.Value.TryGetValue(key, out var r) && r.Running;

        public static void DoAfterGivenTime(float time, Action? actionToInvoke, string? key = null, bool overrideIfExists = false,
            bool ignoreTimeScale = true)
        {
            var routine = WaitThen(ignoreTimeScale ? new WaitSecondsRealtime(time) : new WaitSeconds(time), actionToInvoke);
            if (key is null) Engine.Current.Routines.SessionHost.StartRoutine(routine);
            else StartCoroutine(routine, key, overrideIfExists);
        }

        public static void DoAfterFixedUpdate(Action? actionToInvoke, string? key = null, bool ignoreTimeScale = true)
        {
            var step = Time.FixedDeltaTime;
            var routine = WaitThen(ignoreTimeScale ? new WaitSecondsRealtime(step) : new WaitSeconds(step), actionToInvoke);
            if (key is null) Engine.Current.Routines.SessionHost.StartRoutine(routine);
            else StartCoroutine(routine, key);
        }

        public static string GenerateKey(IEnumerator? routine)
        {
            if (routine is null) return string.Empty;
            var type = routine.GetType();
            return type.DeclaringType is { } owner && type.IsDefined(typeof(CompilerGeneratedAttribute), false)
                ? owner.Name + type.Name
                : string.Empty;
        }

        private static IEnumerator WaitThen(object wait, Action? action)
        {
            yield return wait;
            action?.Invoke();
        }

        private static IEnumerator Wrapper(Record record)
        {
            yield return null;
            while (record.Running)
            {
                if (record.Routine is not null && record.Routine.MoveNext()) yield return record.Routine.Current;
                else record.Running = false;
            }
            record.OnFinished?.Invoke(record.Stopped);
            var table = Table.Value;
            if (!record.Stopped && table.TryGetValue(record.Key, out var current) && ReferenceEquals(current, record))
                table.Remove(record.Key);
        }

        private sealed class Record(string key, IEnumerator? routine, Action<bool>? onFinished)
        {
            public string Key { get; } = key;
            public IEnumerator? Routine { get; } = routine;
            public Action<bool>? OnFinished { get; } = onFinished;
            public bool Running { get; set; } = true;
            public bool Stopped { get; set; }
        }
    }

    /// <summary>Connectivity flag polled once a second of real time from the engine's reachability.</summary>
    public static class InternetConnectionController
    {
        private static readonly EngineScoped<State> Scoped = new(static _ => new State());

        public static bool HasConnection => Scoped.Value.HasConnection;

        public static event Action<bool>? StatusChanged
        {
            add => Scoped.Value.StatusChanged += value;
            remove => Scoped.Value.StatusChanged -= value;
        }

        public static void Initialize()
        {
            var state = Scoped.Value;
            if (state.Initialized) return;
            state.Initialized = true;
            Update(state);
            CoroutineController.StartCoroutine(Poll());
        }

        public static void DoAfterConnectionAvailable(Action action)
        {
            if (HasConnection)
            {
                action();
                return;
            }
            Action<bool>? handler = null;
            handler = connected =>
            {
                if (!connected) return;
                StatusChanged -= handler;
                action();
            };
            StatusChanged += handler;
        }

        private static IEnumerator Poll()
        {
            while (true)
            {
                Update(Scoped.Value);
                yield return new WaitSecondsRealtime(1f);
            }
        }

        private static void Update(State state)
        {
            var engine = Engine.Current;
            var reachability = engine.GetOrAddService(static _ => new Reachability());
            reachability.SimulateOffline = engine.Application.SimulateOffline;
            var online = reachability.IsOnline;
            if (online == state.HasConnection) return;
            state.HasConnection = online;
            state.StatusChanged?.Invoke(online);
        }

        private sealed class State
        {
            public bool Initialized;
            public bool HasConnection;
            public Action<bool>? StatusChanged;
        }
    }

    /// <summary>Device identity: operating system, model and a unique id.</summary>
    public static class DeviceUtility
    {
        private static readonly EngineScoped<string> UniqueId = new(static _ => Guid.NewGuid().ToString("N"));

        public static string GetDeviceOs() => RuntimeInformation.OSDescription;

        public static string GetDeviceModel() => "Desktop " + RuntimeInformation.OSArchitecture;

        public static string GetDeviceUniqueId() => UniqueId.Value;
    }
}

namespace Aerofling.Game.GameMaster
{
    /// <summary>The two device services the game-master client needs beyond <see cref="Framework.DeviceUtility"/>.</summary>
    internal static class PendingDeviceServices
    {
        /// <summary>The system language's name from the fixed list of language names.</summary>
        public static string SystemLanguageName()
        {
            var culture = CultureInfo.CurrentUICulture;
            var name = culture.Name;
            if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
                return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) ||
                       name.EndsWith("HK", StringComparison.OrdinalIgnoreCase)
                    ? "ChineseTraditional"
                    : "ChineseSimplified";
            return culture.TwoLetterISOLanguageName switch
            {
                "af" => "Afrikaans", "ar" => "Arabic", "eu" => "Basque", "be" => "Belarusian", "bg" => "Bulgarian",
                "ca" => "Catalan", "cs" => "Czech", "da" => "Danish", "nl" => "Dutch", "en" => "English",
                "et" => "Estonian", "fo" => "Faroese", "fi" => "Finnish", "fr" => "French", "de" => "German",
                "el" => "Greek", "he" => "Hebrew", "hu" => "Hungarian", "is" => "Icelandic", "id" => "Indonesian",
                "it" => "Italian", "ja" => "Japanese", "ko" => "Korean", "lv" => "Latvian", "lt" => "Lithuanian",
                "nb" or "nn" or "no" => "Norwegian", "pl" => "Polish", "pt" => "Portuguese", "ro" => "Romanian",
                "ru" => "Russian", "sr" or "hr" or "bs" => "SerboCroatian", "sk" => "Slovak", "sl" => "Slovenian",
                "es" => "Spanish", "sv" => "Swedish", "th" => "Thai", "tr" => "Turkish", "uk" => "Ukrainian",
                "vi" => "Vietnamese",
                _ => "Unknown",
            };
        }

        /// <summary>The advertising id; a desktop has none, so the lookup always fails.</summary>
        public static string FetchAdvertisingId() =>
            throw new PlatformNotSupportedException("no advertising id service on this platform");
    }
}
