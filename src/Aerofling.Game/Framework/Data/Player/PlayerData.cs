using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

using Zarnik.FloatingPoint;

namespace Aerofling.Game.Framework;

/// <summary>
/// The flight game's saved state over the preferences store: levels, money and diamonds, selected
/// and opened items, travel progress, language and sound choices, counters and one-time flags. Each
/// property has one key and a default; it is read once, then served from a cache, and written through
/// to the store the moment it is set. Flags are integers 0 or 1.
/// </summary>
/// <remarks>
/// <para>
/// The caches, the events and <see cref="AdventureModeSource"/> belong to the running engine
/// (<see cref="Engine.Current"/>): a new engine, such as a new headless host, starts with empty caches
/// and no subscribers.
/// </para>
/// <para>
/// A saved currency or record text that cannot be read is reported in the error log and kept under a
/// backup key ("key.corrupt"); the property then reads its default.
/// </para>
/// </remarks>
public static class PlayerData
{
    private const string SkinsPrefix = "Skins_";
    private const string IdleSkinsPrefix = "IdleSkins_";
    private const string WheelSkinsPrefix = "WheelSkins_";
    private const string AccessorySkinsPrefix = "AccessorySkins_";
    private const string TrailSkinsPrefix = "TrailSkins_";
    private const string VipVehicleSkinsPrefix = "VipVehicleSkins_";
    private const string OpenedPlaneIdleSkinsCountKey = "OpenedPlaneIdleSkinsCount";
    private const string EnteredHangarKey = "EnteredHangar";

    /// <summary>
    /// More opened items of one kind than a player could ever collect: a saved count beyond it is
    /// damage, and reading that many positions would hold the game up.
    /// </summary>
    public const int MaxOpenedItems = 10_000;

    private static readonly EngineScoped<EngineState> Scoped = new(static engine => new EngineState(engine.Preferences));


    /// <summary>
    /// Tells whether the adventure mode is the current mode; <see cref="Level"/> and <see cref="Money"/>
    /// ask it at every call. Set by the game controller; none means the classic mode.
    /// </summary>
    public static Func<bool>? AdventureModeSource
    {
        get => Scoped.Value.AdventureModeSource;
        set => Scoped.Value.AdventureModeSource = value;
    }

    private static readonly StaticEvent PlayerLevelChangedEvent = new(nameof(PlayerLevelChanged));

    /// <summary>Raised by every set of <see cref="Level"/>, changed or not.</summary>
    public static event Action? PlayerLevelChanged
    {
        add => PlayerLevelChangedEvent.Add(value);
        remove => PlayerLevelChangedEvent.Remove(value);
    }

    private static readonly StaticEvent CustomizationDataUpdatedEvent = new(nameof(CustomizationDataUpdated));

    /// <summary>Raised by <see cref="SaveOpenedSkin"/>.</summary>
    public static event Action? CustomizationDataUpdated
    {
        add => CustomizationDataUpdatedEvent.Add(value);
        remove => CustomizationDataUpdatedEvent.Remove(value);
    }

    private static readonly StaticEvent MoneyUpdatedEvent = new(nameof(MoneyUpdated));

    /// <summary>Raised after every set of <see cref="Money"/> or <see cref="AdventureMoney"/>.</summary>
    public static event Action? MoneyUpdated
    {
        add => MoneyUpdatedEvent.Add(value);
        remove => MoneyUpdatedEvent.Remove(value);
    }

    /// <summary>
    /// The current mode's level: the adventure level in the adventure mode, else the classic level.
    /// A set always changes the classic level, whatever the mode, and raises
    /// <see cref="PlayerLevelChanged"/> before it writes "Level".
    /// </summary>
    public static int Level
    {
        get => IsAdventure ? Scoped.Value.AdventureLevel.Value : Scoped.Value.Level.Value;
        set
        {
            var s = Scoped.Value;
            s.Level.Fill(value);
            PlayerLevelChangedEvent.Raise();
            s.Level.Write();
        }
    }

    public static int AdventureLevel { get => Scoped.Value.AdventureLevel.Value; set => Scoped.Value.AdventureLevel.Set(value); }

    public static int IsLastModeClassic { get => Scoped.Value.IsLastModeClassic.Value; set => Scoped.Value.IsLastModeClassic.Set(value); }

    public static int ModeSelectUIShownCount { get => Scoped.Value.ModeSelectUIShownCount.Value; set => Scoped.Value.ModeSelectUIShownCount.Set(value); }

    public static int PlayCount { get => Scoped.Value.PlayCount.Value; set => Scoped.Value.PlayCount.Set(value); }

    public static int FreeUpgradesCount { get => Scoped.Value.FreeUpgradesCount.Value; set => Scoped.Value.FreeUpgradesCount.Set(value); }

    public static int SkinsMenuOpenCount { get => Scoped.Value.SkinsMenuOpenCount.Value; set => Scoped.Value.SkinsMenuOpenCount.Set(value); }

    public static int FirstTimeUpgradeAvailable { get => Scoped.Value.FirstTimeUpgradeAvailable.Value; set => Scoped.Value.FirstTimeUpgradeAvailable.Set(value); }

    public static int IsPlayerWantsAudio { get => Scoped.Value.IsPlayerWantsAudio.Value; set => Scoped.Value.IsPlayerWantsAudio.Set(value); }

    public static int LastPlaneRewardPopUpShown { get => Scoped.Value.LastPlaneRewardPopUpShown.Value; set => Scoped.Value.LastPlaneRewardPopUpShown.Set(value); }

    public static int InitialOpen { get => Scoped.Value.InitialOpen.Value; set => Scoped.Value.InitialOpen.Set(value); }

    public static int IsWeeklyRewardTaken { get => Scoped.Value.IsWeeklyRewardTaken.Value; set => Scoped.Value.IsWeeklyRewardTaken.Set(value); }

    /// <summary>
    /// The saved language until one is chosen: British English, the language the game starts in.
    /// The index is read back as the nationality of that number.
    /// </summary>
    public const int DefaultLanguageIndex = (int)Services.AppServices.Nationality.UnitedKingdom;

    public static int SelectedLanguageIndex { get => Scoped.Value.SelectedLanguageIndex.Value; set => Scoped.Value.SelectedLanguageIndex.Set(value); }

    public static int DeviceLanguageTaken { get => Scoped.Value.DeviceLanguageTaken.Value; set => Scoped.Value.DeviceLanguageTaken.Set(value); }

    public static int TravelLevel { get => Scoped.Value.TravelLevel.Value; set => Scoped.Value.TravelLevel.Set(value); }

    public static int TravelXpForCurrentLevel { get => Scoped.Value.TravelXpForCurrentLevel.Value; set => Scoped.Value.TravelXpForCurrentLevel.Set(value); }

    public static int RemainingTravelXp { get => Scoped.Value.RemainingTravelXp.Value; set => Scoped.Value.RemainingTravelXp.Set(value); }

    public static int LastRewardClaimedTravelLevel { get => Scoped.Value.LastRewardClaimedTravelLevel.Value; set => Scoped.Value.LastRewardClaimedTravelLevel.Set(value); }

    /// <summary>The selected plane; a set also selects the plane's matched catalogue vehicle.</summary>
    public static int SelectedPlaneId
    {
        get => Scoped.Value.SelectedPlaneId.Value;
        set
        {
            var s = Scoped.Value;
            s.SelectedPlaneId.Set(value);
            s.SelectedVipVehicleId.Set(MatchedVehicleId(value));
        }
    }

    public static int CurrentProgressPlaneId { get => Scoped.Value.CurrentProgressPlaneId.Value; set => Scoped.Value.CurrentProgressPlaneId.Set(value); }

    public static int ProgressRewardPerLevel { get => Scoped.Value.ProgressRewardPerLevel.Value; set => Scoped.Value.ProgressRewardPerLevel.Set(value); }

    public static int CoinEquationExtraGivenCoinAmount { get => Scoped.Value.CoinEquationExtraGivenCoinAmount.Value; set => Scoped.Value.CoinEquationExtraGivenCoinAmount.Set(value); }

    public static int SelectedSlingId { get => Scoped.Value.SelectedSlingId.Value; set => Scoped.Value.SelectedSlingId.Set(value); }

    public static int SelectedRampId { get => Scoped.Value.SelectedRampId.Value; set => Scoped.Value.SelectedRampId.Set(value); }

    /// <summary>The selected vehicle in the catalogue's id encoding; defaults to the selected plane's match.</summary>
    public static int SelectedVipVehicleId { get => Scoped.Value.SelectedVipVehicleId.Value; set => Scoped.Value.SelectedVipVehicleId.Set(value); }

    public static int SelectedVipWheelId { get => Scoped.Value.SelectedVipWheelId.Value; set => Scoped.Value.SelectedVipWheelId.Set(value); }

    public static int SelectedVipAccessoryId { get => Scoped.Value.SelectedVipAccessoryId.Value; set => Scoped.Value.SelectedVipAccessoryId.Set(value); }

    public static int SelectedVipTrailId { get => Scoped.Value.SelectedVipTrailId.Value; set => Scoped.Value.SelectedVipTrailId.Set(value); }

    public static int OpenedPlaneSkinsCount { get => Scoped.Value.OpenedPlaneSkinsCount.Value; set => Scoped.Value.OpenedPlaneSkinsCount.Set(value); }

    public static int OpenedPlaneProgressSkinsCount { get => Scoped.Value.OpenedPlaneProgressSkinsCount.Value; set => Scoped.Value.OpenedPlaneProgressSkinsCount.Set(value); }

    /// <summary>
    /// The cached <see cref="OpenedPlaneProgressSkinsCount"/>, or none while it has not been read or set
    /// since start; reading it never touches the store.
    /// </summary>
    public static int? CachedOpenedPlaneProgressSkinsCount => Scoped.Value.OpenedPlaneProgressSkinsCount.Cached;

    public static int OpenedSlingCount { get => Scoped.Value.OpenedSlingCount.Value; set => Scoped.Value.OpenedSlingCount.Set(value); }

    public static int OpenedRampCount { get => Scoped.Value.OpenedRampCount.Value; set => Scoped.Value.OpenedRampCount.Set(value); }

    /// <summary>Number of idle-mode plane skins opened; read from and written to the store at every access.</summary>
    public static int OpenedPlaneIdleSkinsCount
    {
        get => Scoped.Value.Store.GetInt(OpenedPlaneIdleSkinsCountKey, 0);
        set => Scoped.Value.Store.SetInt(OpenedPlaneIdleSkinsCountKey, value);
    }

    /// <summary>Flag: the player has entered the idle hangar once; not cached.</summary>
    public static int EnteredHangar
    {
        get => Scoped.Value.Store.GetInt(EnteredHangarKey, 0);
        set => Scoped.Value.Store.SetInt(EnteredHangarKey, value);
    }

    /// <summary>
    /// The current mode's money: <see cref="AdventureMoney"/> in the adventure mode, else the classic
    /// money. A set changes the current mode's money and raises <see cref="MoneyUpdated"/>.
    /// </summary>
    public static ScientificFloat Money
    {
        get => IsAdventure ? Scoped.Value.AdventureMoney.Value : Scoped.Value.Money.Value;
        set
        {
            if (IsAdventure)
            {
                AdventureMoney = value;
                return;
            }
            var s = Scoped.Value;
            s.Money.Set(value);
            MoneyUpdatedEvent.Raise();
        }
    }

    /// <summary>
    /// The classic mode's money whatever the current mode (the idle exchange pays it: leaving the
    /// hangar always lands in the classic menu). A set raises <see cref="MoneyUpdated"/>.
    /// </summary>
    public static ScientificFloat ClassicMoney
    {
        get => Scoped.Value.Money.Value;
        set
        {
            Scoped.Value.Money.Set(value);
            MoneyUpdatedEvent.Raise();
        }
    }

    public static ScientificFloat AdventureMoney
    {
        get => Scoped.Value.AdventureMoney.Value;
        set
        {
            var s = Scoped.Value;
            s.AdventureMoney.Set(value);
            MoneyUpdatedEvent.Raise();
        }
    }

    public static ScientificFloat DiamondCount { get => Scoped.Value.DiamondCount.Value; set => Scoped.Value.DiamondCount.Set(value); }

    /// <summary>The weekly reward progress as JSON text, kept unparsed.</summary>
    public static string WeeklyRewardData
    {
        get
        {
            var s = Scoped.Value;
            return s.WeeklyRewardData ??= s.Store.GetString(StatKeys.WeeklyRewardData, "{}");
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var s = Scoped.Value;
            s.WeeklyRewardData = value;
            s.Store.SetString(StatKeys.WeeklyRewardData, value);
        }
    }

    /// <summary>The daily deals; the set record itself is cached and its JSON text is written.</summary>
    public static ShopDailyDealData DailyDealData { get => Scoped.Value.DailyDealData.Value; set => Scoped.Value.DailyDealData.Set(value); }

    public static List<int> GetOpenedSkins() => ReadPositions(SkinsPrefix, OpenedPlaneSkinsCount);

    public static List<int> GetOpenedPlaneProgressSkins() => ReadPositions(StatKeys.ProgressSkins_, OpenedPlaneProgressSkinsCount);

    public static List<int> GetOpenedSlings() => ReadPositions(StatKeys.Slings_, OpenedSlingCount);

    public static List<int> GetOpenedRamps() => ReadPositions(StatKeys.Ramp_, OpenedRampCount);

    /// <summary>
    /// The opened idle plane skins, read the way <see cref="SaveOpenedPlaneIdleSkin"/> writes them: every
    /// "IdleSkins_" + id key that holds its id, in id order.
    /// </summary>
    public static List<int> GetOpenedPlaneIdleSkins()
    {
        var store = Scoped.Value.Store;
        var ids = new List<int>();
        foreach (var key in store.Keys)
        {
            if (!key.StartsWith(IdleSkinsPrefix, StringComparison.Ordinal)) continue;
            var suffix = key.AsSpan(IdleSkinsPrefix.Length);
            if (!int.TryParse(suffix, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ||
                !suffix.SequenceEqual(id.ToString(CultureInfo.InvariantCulture))) continue;
            if (store.GetInt(key, 0) == id && id != 0) ids.Add(id);
        }
        ids.Sort();
        return ids;
    }

    /// <summary>
    /// Records an opened plane skin: any id but 1 not yet on the list is appended (the count rises by
    /// one); id 1, the starting skin, is written at position 1 only while the count is 1. Raises
    /// <see cref="CustomizationDataUpdated"/> in every case.
    /// </summary>
    public static void SaveOpenedSkin(int id)
    {
        var s = Scoped.Value;
        AppendOpened(s, s.OpenedPlaneSkinsCount, SkinsPrefix, id);
        CustomizationDataUpdatedEvent.Raise();
    }

    /// <summary>As <see cref="SaveOpenedSkin"/> for slings, without an event.</summary>
    public static void SaveOpenedSling(int id)
    {
        var s = Scoped.Value;
        AppendOpened(s, s.OpenedSlingCount, StatKeys.Slings_, id);
    }

    /// <summary>As <see cref="SaveOpenedSkin"/> for ramps, without an event.</summary>
    public static void SaveOpenedRamp(int id)
    {
        var s = Scoped.Value;
        AppendOpened(s, s.OpenedRampCount, StatKeys.Ramp_, id);
    }

    /// <summary>Writes the id at the position equal to the current count; the caller raises the count first.</summary>
    public static void SaveOpenedPlaneProgressSkin(int id)
    {
        var s = Scoped.Value;
        s.Store.SetInt(StatKeys.ProgressSkins_ + Digits(s.OpenedPlaneProgressSkinsCount.Value), id);
    }

    /// <summary>
    /// Appends an opened progress plane unless it is listed already: the entry is written at the next
    /// position first and the count raised after it, so a write cut off in between never leaves the
    /// count pointing at an empty entry. Returns whether the plane was added.
    /// </summary>
    public static bool AppendOpenedPlaneProgressSkin(int id)
    {
        if (GetOpenedPlaneProgressSkins().Contains(id)) return false;
        var s = Scoped.Value;
        var next = s.OpenedPlaneProgressSkinsCount.Value + 1;
        s.Store.SetInt(StatKeys.ProgressSkins_ + Digits(next), id);
        s.OpenedPlaneProgressSkinsCount.Set(next);
        return true;
    }

    /// <summary>Writes the id under "IdleSkins_" + id and raises the idle skin count by one.</summary>
    public static void SaveOpenedPlaneIdleSkin(int id)
    {
        Scoped.Value.Store.SetInt(IdleSkinsPrefix + Digits(id), id);
        OpenedPlaneIdleSkinsCount += 1;
    }

    public static void SaveOpenedVehicleVipSkin(int id) => SaveOpenedById(VipVehicleSkinsPrefix, id);

    public static void SaveOpenedWheelSkin(int id) => SaveOpenedById(WheelSkinsPrefix, id);

    public static void SaveOpenedAccessorySkin(int id) => SaveOpenedById(AccessorySkinsPrefix, id);

    public static void SaveOpenedTrailSkin(int id) => SaveOpenedById(TrailSkinsPrefix, id);

    /// <summary>Asks the preferences store to write everything to disk now.</summary>
    public static void Save() => Scoped.Value.Store.Save();

    /// <summary>The catalogue's vehicle id of a plane: +100 below 7, +194 below 13, else +288.</summary>
    internal static int MatchedVehicleId(int planeId) => planeId < 7 ? planeId + 100 : planeId < 13 ? planeId + 194 : planeId + 288;

    private static bool IsAdventure => Scoped.Value.AdventureModeSource?.Invoke() == true;

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static List<int> ReadPositions(string prefix, int count)
    {
        var store = Scoped.Value.Store;
        var list = new List<int>(Math.Max(count, 0));
        for (int i = 1; i <= count; i++) list.Add(store.GetInt(prefix + Digits(i), 0));
        return list;
    }

    private static void AppendOpened(EngineState s, CachedInt count, string prefix, int id)
    {
        var n = count.Value;
        // An id already on the list is not appended again: a second entry would raise the price of the next one.
        for (var i = 1; i <= n; i++)
            if (s.Store.GetInt(prefix + Digits(i), 0) == id) return;
        if (id != 1)
        {
            count.Set(n + 1);
            s.Store.SetInt(prefix + Digits(n + 1), id);
        }
        else if (n == 1)
        {
            s.Store.SetInt(prefix + Digits(1), 1);
        }
    }

    private static void SaveOpenedById(string prefix, int id) => Scoped.Value.Store.SetInt(prefix + Digits(id), id);

    /// <summary>A saved amount of money or diamonds below zero is damage, not a debt.</summary>
    private static string? NegativeAmount(ScientificFloat amount) => amount.Prefix < 0f ? "a negative amount" : null;

    /// <summary>The caches and subscribers of one engine.</summary>
    private sealed class EngineState
    {
        public EngineState(PreferencesStore store)
        {
            Store = store;
            Level = new(store, StatKeys.Level, 1, Range.Level1);
            AdventureLevel = new(store, StatKeys.AdventureLevel, 1, Range.Level1);
            IsLastModeClassic = new(store, StatKeys.IsLastModeClassic, 0, Range.Flag);
            ModeSelectUIShownCount = new(store, StatKeys.ModeSelectUIShownCount, 0, Range.Count);
            PlayCount = new(store, StatKeys.PlayCount, 0, Range.Count);
            FreeUpgradesCount = new(store, StatKeys.FreeUpgradesCount, 0, Range.Count);
            SkinsMenuOpenCount = new(store, "SkinsMenuOpenCount", 0, Range.Count);
            FirstTimeUpgradeAvailable = new(store, StatKeys.FirstTimeUpgradeAvailable, 0, Range.Flag);
            IsPlayerWantsAudio = new(store, StatKeys.IsPlayerWantsAudio, 1, Range.Flag);
            LastPlaneRewardPopUpShown = new(store, StatKeys.LastPlaneRewardPopUpShown, 1, Range.Count);
            InitialOpen = new(store, StatKeys.InitialOpen, 0, Range.Flag);
            IsWeeklyRewardTaken = new(store, StatKeys.IsWeeklyRewardTaken, 0, Range.Flag);
            SelectedLanguageIndex = new(store, StatKeys.SelectedLanguageIndex, DefaultLanguageIndex, Range.Count);
            DeviceLanguageTaken = new(store, StatKeys.DeviceLanguageTaken, 0, Range.Flag);
            TravelLevel = new(store, "TravelLevel", 1, Range.Level1);
            TravelXpForCurrentLevel = new(store, "TravelXpForCurrentLevel", 0, Range.Count);
            RemainingTravelXp = new(store, "RemainingTravelXp", 0, Range.Count);
            LastRewardClaimedTravelLevel = new(store, "LastRewardClaimedTravelLevel", 1, Range.Count);
            SelectedPlaneId = new(store, StatKeys.SelectedPlaneId, 7);
            CurrentProgressPlaneId = new(store, StatKeys.CurrentProgressPlaneId, 1);
            ProgressRewardPerLevel = new(store, StatKeys.ProgressRewardPerLevel, 4, Range.Count);
            CoinEquationExtraGivenCoinAmount = new(store, StatKeys.CoinEquationExtraGivenCoinAmount, 0);
            SelectedSlingId = new(store, StatKeys.SelectedSlingId, 1);
            SelectedRampId = new(store, "_selectedRampId", 1);
            SelectedVipVehicleId = new(store, "SelectedVipVehicleId", () => MatchedVehicleId(SelectedPlaneId.Value));
            SelectedVipWheelId = new(store, "SelectedVipWheelId", 1);
            SelectedVipAccessoryId = new(store, "SelectedVipAccessoryId", 1);
            SelectedVipTrailId = new(store, "SelectedVipTrailId", 1);
            OpenedPlaneSkinsCount = new(store, StatKeys.OpenedPlaneSkinsCount, 1, Range.Opened);
            OpenedPlaneProgressSkinsCount = new(store, StatKeys.OpenedPlaneProgressSkinsCount, 0, Range.Opened);
            OpenedSlingCount = new(store, StatKeys.OpenedSlingCount, 1, Range.Opened);
            OpenedRampCount = new(store, StatKeys.OpenedRampCount, 1, Range.Opened);
            Money = new(store, StatKeys.Money, static () => new ScientificFloat(5, 1), NegativeAmount);
            AdventureMoney = new(store, StatKeys.AdventureMoney, static () => new ScientificFloat(5, 1), NegativeAmount);
            DiamondCount = new(store, "DiamondCount", static () => ScientificFloat.Zero, NegativeAmount);
            DailyDealData = new(store, "DailyDealData", static () => new ShopDailyDealData());
        }

        public PreferencesStore Store { get; }
        public Func<bool>? AdventureModeSource { get; set; }
        public string? WeeklyRewardData { get; set; }

        public CachedInt Level { get; }
        public CachedInt AdventureLevel { get; }
        public CachedInt IsLastModeClassic { get; }
        public CachedInt ModeSelectUIShownCount { get; }
        public CachedInt PlayCount { get; }
        public CachedInt FreeUpgradesCount { get; }
        public CachedInt SkinsMenuOpenCount { get; }
        public CachedInt FirstTimeUpgradeAvailable { get; }
        public CachedInt IsPlayerWantsAudio { get; }
        public CachedInt LastPlaneRewardPopUpShown { get; }
        public CachedInt InitialOpen { get; }
        public CachedInt IsWeeklyRewardTaken { get; }
        public CachedInt SelectedLanguageIndex { get; }
        public CachedInt DeviceLanguageTaken { get; }
        public CachedInt TravelLevel { get; }
        public CachedInt TravelXpForCurrentLevel { get; }
        public CachedInt RemainingTravelXp { get; }
        public CachedInt LastRewardClaimedTravelLevel { get; }
        public CachedInt SelectedPlaneId { get; }
        public CachedInt CurrentProgressPlaneId { get; }
        public CachedInt ProgressRewardPerLevel { get; }
        public CachedInt CoinEquationExtraGivenCoinAmount { get; }
        public CachedInt SelectedSlingId { get; }
        public CachedInt SelectedRampId { get; }
        public CachedInt SelectedVipVehicleId { get; }
        public CachedInt SelectedVipWheelId { get; }
        public CachedInt SelectedVipAccessoryId { get; }
        public CachedInt SelectedVipTrailId { get; }
        public CachedInt OpenedPlaneSkinsCount { get; }
        public CachedInt OpenedPlaneProgressSkinsCount { get; }
        public CachedInt OpenedSlingCount { get; }
        public CachedInt OpenedRampCount { get; }
        public CachedRecord<ScientificFloat> Money { get; }
        public CachedRecord<ScientificFloat> AdventureMoney { get; }
        public CachedRecord<ScientificFloat> DiamondCount { get; }
        public CachedRecord<ShopDailyDealData> DailyDealData { get; }
    }

    /// <summary>The sane ranges of saved integers; a stored value outside its range reads as the default.</summary>
    private readonly record struct Range(int Min, int Max)
    {
        public static readonly Range Any = new(int.MinValue, int.MaxValue);
        public static readonly Range Level1 = new(1, int.MaxValue);
        public static readonly Range Count = new(0, int.MaxValue);
        public static readonly Range Flag = new(0, 1);
        public static readonly Range Opened = new(0, MaxOpenedItems);
    }

    /// <summary>
    /// An integer preference read once and written through on every set. A set stores any value; a
    /// stored value outside the range is reported and kept aside when it is first read, and the
    /// default is used.
    /// </summary>
    private sealed class CachedInt
    {
        private readonly PreferencesStore _store;
        private readonly string _key;
        private readonly int _default;
        private readonly Func<int>? _defaultSource;
        private readonly Range _range;
        private int _value;
        private bool _cached;

        public CachedInt(PreferencesStore store, string key, int defaultValue, Range? range = null)
        {
            _store = store;
            _key = key;
            _default = defaultValue;
            _range = range ?? Range.Any;
        }

        public CachedInt(PreferencesStore store, string key, Func<int> defaultSource) : this(store, key, 0)
        {
            _defaultSource = defaultSource;
        }

        public int? Cached => _cached ? _value : null;

        public int Value
        {
            get
            {
                if (!_cached) Fill(SavedRange.ReadInt(_store, _key, _defaultSource?.Invoke() ?? _default, _range.Min, _range.Max));
                return _value;
            }
        }

        public void Set(int value)
        {
            Fill(value);
            Write();
        }

        public void Fill(int value)
        {
            _value = value;
            _cached = true;
        }

        public void Write() => _store.SetInt(_key, _value);
    }

    /// <summary>
    /// A record preference kept as JSON text: parsed once (from the stored text, or the default's text
    /// when the key is absent) and written through on every set. A stored text that does not read, or
    /// reads as a value that <c>problem</c> refuses, is kept under a backup key and the default is used.
    /// </summary>
    private sealed class CachedRecord<T>
    {
        private readonly PreferencesStore _store;
        private readonly string _key;
        private readonly Func<T> _createDefault;
        private readonly Func<T, string?>? _problem;
        private T _value;
        private bool _cached;

        public CachedRecord(PreferencesStore store, string key, Func<T> createDefault, Func<T, string?>? problem = null)
        {
            _store = store;
            _key = key;
            _createDefault = createDefault;
            _problem = problem;
            _value = createDefault();
        }

        public T Value
        {
            get
            {
                if (_cached) return _value;
                _value = Load();
                _cached = true;
                return _value;
            }
        }

        public void Set(T value)
        {
            _value = value;
            _cached = true;
            _store.SetString(_key, Json.Write(value));
        }

        private T Load()
        {
            var text = _store.GetString(_key, Json.Write(_createDefault()));
            string problem;
            try
            {
                if (Json.Read(text, typeof(T)) is not T read) problem = "The saved text holds no value.";
                else if (_problem?.Invoke(read) is { } refused) problem = refused;
                else return read;
            }
            catch (JsonParseException ex)
            {
                problem = ex.Message;
            }
            SavedValueBackup.Keep(_store, _key, text, problem);
            _store.DeleteKey(_key);
            return _createDefault();
        }
    }
}
