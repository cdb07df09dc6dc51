using System.Collections;
using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Framework;

/// <summary>
/// The typed persistent stat store. <see cref="Initialize"/> takes the default table, loads every stat
/// that the preferences store holds and writes the default of every other one at once. Afterwards
/// stats are read and written in memory; dirty stats go back to the preferences store (and straight
/// on to disk) every 15 seconds of real time, when the application pauses and when it quits.
/// </summary>
/// <remarks>
/// The table, the save routine and the pause and quit hooks belong to the running engine
/// (<see cref="Engine.Current"/>): a new engine, such as a new headless host in a test, starts with no
/// table and must be initialised again.
/// <para>
/// A saved stat that cannot be read at start-up (a collection text that does not parse, a date that
/// is no date) is reported in the error log and kept under a backup key ("key.corrupt"); the stat
/// keeps its default, which is written under its key, and start-up goes on.
/// </para>
/// </remarks>
public static class GameStats
{
    /// <summary>Real-time seconds between two save rounds.</summary>
    public const float SaveIntervalSeconds = 15f;

    private const string MissingStatMessage = " does NOT exist in DefaultPlayerStats.";

    private static readonly EngineScoped<EngineState> Scoped = new(static engine => new EngineState(engine));

    public static OrvLog Log { get; } = new("GameStats", DebugLevels.Info);

    /// <summary>Takes the table as the live table, loads or seeds every stat and starts the save rounds.</summary>
    public static void Initialize(Dictionary<string, BaseStat> stats) => Scoped.Value.Initialize(stats);

    public static T Get<T>(string key)
    {
        try
        {
            return Scoped.Value.Stat(key).Get<T>();
        }
        catch (Exception)
        {
            Log.Error(key + MissingStatMessage);
            throw;
        }
    }

    /// <summary>True when the value changed.</summary>
    public static bool Set<T>(string key, T value)
    {
        try
        {
            return Scoped.Value.Stat(key).Set(value);
        }
        catch (Exception)
        {
            Log.Error(key + MissingStatMessage);
            throw;
        }
    }

    /// <summary>The lower bound of an int, float or long stat.</summary>
    public static T GetMin<T>(string key) => Bound<T>(key, lower: true);

    /// <summary>The upper bound of an int, float or long stat.</summary>
    public static T GetMax<T>(string key) => Bound<T>(key, lower: false);

    public static bool HasStat(string key) => Scoped.Value.Table?.ContainsKey(key) == true;

    /// <summary>Writes every dirty stat to the preferences store, in table order, and clears its flag.</summary>
    public static void SaveDirtyStats() => Scoped.Value.SaveDirtyStats();

    public static void OnAppQuit() => Scoped.Value.SaveDirtyStats();

    public static void OnPauseStateChanged(bool isPaused)
    {
        if (isPaused) Scoped.Value.SaveDirtyStats();
    }

    /// <summary>The load step: replaces or rebuilds the stat from the stored value.</summary>
    public static void PopulateFromPreferences(string key) => Scoped.Value.Populate(key);

    /// <summary>The store step: writes the stat's value under its key.</summary>
    public static void SaveToPreferences(string key, Type type) => Scoped.Value.Store(key, type);

    /// <summary>The stored value of a stat in the form its kind keeps it, or null when the key is absent.</summary>
    public static object? LoadValueFromPreferences(string key) => Scoped.Value.LoadValue(key);

    private static T Bound<T>(string key, bool lower)
    {
        var stat = Scoped.Value.Stat(key);
        if (typeof(T) == typeof(int)) return (T)(object)Bound((NumberStat<int>)Checked(stat, typeof(T)), lower);
        if (typeof(T) == typeof(float)) return (T)(object)Bound((NumberStat<float>)Checked(stat, typeof(T)), lower);
        if (typeof(T) == typeof(long)) return (T)(object)Bound((NumberStat<long>)Checked(stat, typeof(T)), lower);
        throw new CustomStatException(typeof(T));
    }

    private static TNumber Bound<TNumber>(NumberStat<TNumber> stat, bool lower)
        where TNumber : struct, System.Numerics.INumber<TNumber> => lower ? stat.Min : stat.Max;

    private static BaseStat Checked(BaseStat stat, Type type)
    {
        stat.ValidateType(type);
        return stat;
    }

    private static bool IsCollectionType(Type type) =>
        type.Name.Contains("ObservableList", StringComparison.Ordinal) ||
        type.Name.Contains("ObservableDict", StringComparison.Ordinal) ||
        type == typeof(global::Game.Scripts.Models.GameData.Utils.IObservableModel);

    private static bool DebugLines => OrvLog.IsDebugModeOn && Log.DebugLevel <= DebugLevels.Debug;

    private static string Text(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>The store of one engine.</summary>
    private sealed class EngineState
    {
        private const string PopulateName = nameof(PopulateFromPreferences);
        private const string SaveName = nameof(SaveToPreferences);

        private readonly Engine _engine;
        private readonly PreferencesStore _store;
        // Sized for the hangar's largest record (its storages full), so neither the writer nor the
        // store's text of a record grows during play.
        private const int RecordCapacity = 16 * 1024;

        private readonly JsonSpanWriter _text = new(RecordCapacity);
        private bool _running;

        public EngineState(Engine engine)
        {
            _engine = engine;
            _store = engine.Preferences;
        }

        public Dictionary<string, BaseStat>? Table { get; private set; }

        public BaseStat Stat(string key) =>
            (Table ?? throw new InvalidOperationException("The stat store has not been initialised."))[key];

        public void Initialize(Dictionary<string, BaseStat> stats)
        {
            ArgumentNullException.ThrowIfNull(stats);
            Table = stats;
            foreach (var key in stats.Keys.ToArray())
            {
                if (_store.HasKey(key)) Populate(key);
                else Store(key, stats[key].GetStatType());
                if (stats[key] is StringStat { WritesOwnText: true }) _store.ReserveText(key, RecordCapacity);
            }
            if (_running) return;
            _running = true;
            _engine.Application.Paused += OnPaused;
            _engine.Application.Quitting += SaveDirtyStats;
            _engine.Routines.Start(_engine.Routines.SessionHost, SaveRounds());
        }

        public void SaveDirtyStats()
        {
            if (Table is null) return;
            bool wrote = false;
            foreach (var (key, stat) in Table)
            {
                if (!stat.IsDirty) continue;
                Store(key, stat.GetStatType());
                stat.IsDirty = false;
                wrote = true;
                if (DebugLines) Log.Debug($" {key} stat saved as {stat.GetStatType().FullName}", "SaveTimerCoroutine");
            }
            if (wrote) _store.Save();
        }

        public void Populate(string key)
        {
            var table = Table ?? throw new InvalidOperationException("The stat store has not been initialised.");
            if (DebugLines) Log.Debug("Populating " + key);
            var stat = table[key];
            var type = stat.GetStatType();
            if (type == typeof(int))
            {
                var d = (IntStat)stat;
                table[key] = Loaded(key, new IntStat(d.Min, d.Max, _store.GetInt(key, d.Current)));
            }
            else if (type == typeof(float))
            {
                var d = (FloatStat)stat;
                table[key] = Loaded(key, new FloatStat(d.Min, d.Max, _store.GetFloat(key, d.Current)));
            }
            else if (type == typeof(long))
            {
                var d = (LongStat)stat;
                table[key] = Loaded(key, new LongStat(d.Min, d.Max, _store.GetLong(key, d.Current)), "key");
            }
            else if (type == typeof(string))
            {
                table[key] = Loaded(key, new StringStat(_store.GetString(key, ((StringStat)stat).Current)));
            }
            else if (IsCollectionType(type))
            {
                var collection = (StringStat)stat;
                var text = _store.GetString(key, collection.Current);
                try
                {
                    collection.Reconstruct(text);
                    Loaded(key, collection);
                }
                catch (JsonParseException ex)
                {
                    SavedValueBackup.Keep(_store, key, text, ex);
                    Store(key, type);
                }
            }
            else if (type == typeof(bool))
            {
                table[key] = Loaded(key, new BoolStat(_store.GetBool(key, ((BoolStat)stat).Current)));
            }
            else if (type == typeof(DateTime))
            {
                PopulateDate(table, key, (DateStat)stat);
            }
            else
            {
                throw new InvalidCastException($"Wrong Type {type.Name} in default player data dictionary ");
            }
        }

        private void PopulateDate(Dictionary<string, BaseStat> table, string key, DateStat stat)
        {
            var n = _store.GetLong(key, stat.Current);
            if (n >= 0 && n <= DateTime.MaxValue.Ticks)
            {
                table[key] = LoadedDate(key, new DateStat(n));
                return;
            }
            if (DebugLines) Log.Debug("Incoming value was saved as Binary", PopulateName);
            try
            {
                table[key] = LoadedDate(key, new DateStat(DateTime.FromBinary(n).Ticks));
            }
            catch (ArgumentException ex)
            {
                SavedValueBackup.Keep(_store, key, n, ex);
                Store(key, typeof(DateTime));
            }
        }

        public void Store(string key, Type type)
        {
            var stat = Stat(key);
            if (type == typeof(int)) Stored(key, stat.Get<int>(), v => _store.SetInt(key, v));
            else if (type == typeof(float)) Stored(key, stat.Get<float>(), v => _store.SetFloat(key, v));
            else if (type == typeof(string)) Stored(key, stat.Get<string>() ?? string.Empty, v => _store.SetString(key, v));
            else if (type == typeof(bool)) Stored(key, stat.Get<bool>(), v => _store.SetBool(key, v));
            else if (type == typeof(long)) Stored(key, stat.Get<long>(), v => _store.SetLong(key, v));
            else if (IsCollectionType(type)) StoreText(key, (StringStat)stat);
            else if (stat.GetStatType() == typeof(DateTime))
            {
                var date = stat.Get<DateTime>();
                _store.SetLong(key, date.Ticks);
                if (DebugLines && DateText(key, date) is { } text) Log.Debug($"Value {text} with key {key} Saved", SaveName);
            }
            else throw new InvalidCastException();
        }

        /// <summary>
        /// A record's text: one changed since its text was last made is written straight into the
        /// store's buffer for the key (a busy record is saved at every frame it changed in).
        /// </summary>
        private void StoreText(string key, StringStat stat)
        {
            if (stat.TryWriteChangedText(_text)) _store.SetText(key, _text.Span);
            else _store.SetString(key, stat.Current ?? string.Empty);
        }

        public object? LoadValue(string key)
        {
            if (!_store.HasKey(key)) return null;
            var type = Stat(key).GetStatType();
            if (type == typeof(int)) return _store.GetInt(key);
            if (type == typeof(float)) return _store.GetFloat(key);
            if (type == typeof(long) || type == typeof(DateTime)) return _store.GetLong(key);
            if (type == typeof(bool)) return _store.GetBool(key);
            return _store.GetString(key);
        }

        private static void Stored<T>(string key, T value, Action<T> write)
        {
            write(value);
            if (DebugLines) Log.Debug($"Value {Text(value!)} with Key {key} Saved", SaveName);
        }

        private static BaseStat Loaded(string key, BaseStat stat, string keyWord = "Key")
        {
            if (DebugLines) Log.Debug($"Value {Text(ValueOf(stat))} with {keyWord} {key} Loaded", PopulateName);
            return stat;
        }

        private static DateStat LoadedDate(string key, DateStat stat)
        {
            if (DebugLines && DateText(key, stat.Get<DateTime>()) is { } text) Log.Debug($"Value {text} with key {key} Loaded", PopulateName);
            return stat;
        }

        private static object ValueOf(BaseStat stat) => stat switch
        {
            IntStat s => s.Current,
            FloatStat s => s.Current,
            LongStat s => s.Current,
            BoolStat s => s.Current,
            StringStat s => s.Current ?? string.Empty,
            _ => string.Empty,
        };

        private static string? DateText(string key, DateTime date)
        {
            try
            {
                return date.ToString("G", CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (ex is FormatException or ArgumentOutOfRangeException)
            {
                Log.Warning(key + " can not be represented as string with current language info. Culture: " + CultureInfo.CurrentCulture.Name);
                return null;
            }
        }

        private void OnPaused(bool paused)
        {
            if (paused) SaveDirtyStats();
        }

        private IEnumerator SaveRounds()
        {
            yield return null;
            var wait = new WaitSecondsRealtime(SaveIntervalSeconds);
            while (true)
            {
                SaveDirtyStats();
                yield return wait;
            }
        }
    }
}
