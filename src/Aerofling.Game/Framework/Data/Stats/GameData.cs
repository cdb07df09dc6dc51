using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Framework;

/// <summary>
/// The default stats of the stat store (idle mode, daily missions, the hangar button) with typed
/// properties over them. <see cref="Stats"/> is handed to <see cref="GameStats.Initialize"/> at start-up;
/// the properties may be used only after that.
/// </summary>
/// <remarks>
/// <see cref="Instance"/> and its table belong to the running engine (<see cref="Engine.Current"/>), so a
/// new engine starts with a fresh default table.
/// </remarks>
public sealed class GameData
{
    /// <summary>The default of "LastDailyMissionStartDate": 2022-01-01 01:01:01, kind unspecified.</summary>
    public static readonly DateTime DefaultDailyMissionStartDate = new(2022, 1, 1, 1, 1, 1, DateTimeKind.Unspecified);

    private static readonly EngineScoped<GameData> Scoped = new(static _ => new GameData());

    private readonly Dictionary<string, BaseStat> _stats;

    private GameData()
    {
        _stats = new Dictionary<string, BaseStat>
        {
            [StatKeys.IdleAirplaneActivityIndex] = Counter(),
            [StatKeys.PlayerCurrency] = Counter(),
            [StatKeys.SavedAirplaneData] = new DictStat<string, AirPlaneSaveData>(string.Empty),
            [StatKeys.SavedStackData] = new DictStat<string, StackInformation>(string.Empty),
            [StatKeys.SavedStorageData] = new DictStat<string, StorageItemDataHolder>(string.Empty),
            [StatKeys.HangarButtonForceBackgroundWatched] = new BoolStat(false),
            [StatKeys.SavedRealTimeData] = new DictStat<string, RealTimeData>(string.Empty),
            [StatKeys.FirstProgressLevel] = Counter(),
            [StatKeys.ProgressPlaneElementsCount] = Counter(),
            [StatKeys.OpenedResources] = new ListStat<ResourceType>(Json.Write(new ObservableList<ResourceType> { ResourceType.WoodLog })),
            [StatKeys.TaskProgress] = new DictStat<string, int>(string.Empty),
            [StatKeys.LastReceivedDailyMissionIDs] = new ListStat<string>(string.Empty),
            [StatKeys.LastDailyMissionStartDate] = new DateStat(DefaultDailyMissionStartDate.Ticks),
            [StatKeys.ClaimedTaskRewardIDs] = new ListStat<string>(string.Empty),
            [StatKeys.AppliedVehiclesForUseVehicleTask] = new ListStat<int>(string.Empty),
            [StatKeys.ReRollUsageCount] = Counter(),
            [StatKeys.AppliedVehiclesByTask] = new DictStat<string, int[]>(string.Empty),
            [StatKeys.ClaimedDailyMedal] = Counter(),
            [StatKeys.ClaimedDailyChests] = new ListStat<int>(string.Empty),
        };
    }

    public static GameData Instance => Scoped.Value;

    /// <summary>The default table, in load and save order.</summary>
    public static Dictionary<string, BaseStat> Stats => Instance._stats;

    public int IdleAirplaneActivityIndex
    {
        get => GameStats.Get<int>(StatKeys.IdleAirplaneActivityIndex);
        set => GameStats.Set(StatKeys.IdleAirplaneActivityIndex, value);
    }

    /// <summary>The idle mode's currency.</summary>
    public int PlayerCurrency
    {
        get => GameStats.Get<int>(StatKeys.PlayerCurrency);
        set => GameStats.Set(StatKeys.PlayerCurrency, value);
    }

    public ObservableDict<string, AirPlaneSaveData> SavedAirplaneData =>
        GameStats.Get<ObservableDict<string, AirPlaneSaveData>>(StatKeys.SavedAirplaneData);

    public ObservableDict<string, StackInformation> SavedStackData =>
        GameStats.Get<ObservableDict<string, StackInformation>>(StatKeys.SavedStackData);

    public ObservableDict<string, StorageItemDataHolder> SavedStorageData =>
        GameStats.Get<ObservableDict<string, StorageItemDataHolder>>(StatKeys.SavedStorageData);

    public bool HangarButtonForceBackgroundWatched
    {
        get => GameStats.Get<bool>(StatKeys.HangarButtonForceBackgroundWatched);
        set => GameStats.Set(StatKeys.HangarButtonForceBackgroundWatched, value);
    }

    public ObservableDict<string, RealTimeData> SavedRealTimeData =>
        GameStats.Get<ObservableDict<string, RealTimeData>>(StatKeys.SavedRealTimeData);

    public int FirstProgressLevel
    {
        get => GameStats.Get<int>(StatKeys.FirstProgressLevel);
        set => GameStats.Set(StatKeys.FirstProgressLevel, value);
    }

    public int ProgressPlaneElementsCount
    {
        get => GameStats.Get<int>(StatKeys.ProgressPlaneElementsCount);
        set => GameStats.Set(StatKeys.ProgressPlaneElementsCount, value);
    }

    public ObservableList<ResourceType> OpenedResources =>
        GameStats.Get<ObservableList<ResourceType>>(StatKeys.OpenedResources);

    public static ObservableDict<string, int> TaskProgress =>
        GameStats.Get<ObservableDict<string, int>>(StatKeys.TaskProgress);

    public static ObservableList<string> LastReceivedDailyMissionIDs =>
        GameStats.Get<ObservableList<string>>(StatKeys.LastReceivedDailyMissionIDs);

    public static DateTime LastDailyMissionStartDate
    {
        get => GameStats.Get<DateTime>(StatKeys.LastDailyMissionStartDate);
        set => GameStats.Set(StatKeys.LastDailyMissionStartDate, value);
    }

    public static ObservableList<string> ClaimedTaskRewardIDs =>
        GameStats.Get<ObservableList<string>>(StatKeys.ClaimedTaskRewardIDs);

    public static ObservableList<int> AppliedVehiclesForUseVehicleTask =>
        GameStats.Get<ObservableList<int>>(StatKeys.AppliedVehiclesForUseVehicleTask);

    public static int ReRollQuestUsageCount
    {
        get => GameStats.Get<int>(StatKeys.ReRollUsageCount);
        set => GameStats.Set(StatKeys.ReRollUsageCount, value);
    }

    /// <summary>The planes each different-plane mission has counted, by mission id.</summary>
    public static ObservableDict<string, int[]> AppliedVehiclesByTask =>
        GameStats.Get<ObservableDict<string, int[]>>(StatKeys.AppliedVehiclesByTask);

    /// <summary>The medals of the day: one per claimed daily mission.</summary>
    public static int ClaimedDailyMedal
    {
        get => GameStats.Get<int>(StatKeys.ClaimedDailyMedal);
        set => GameStats.Set(StatKeys.ClaimedDailyMedal, value);
    }

    /// <summary>The indices of the day's chests that have been opened.</summary>
    public static ObservableList<int> ClaimedDailyChests =>
        GameStats.Get<ObservableList<int>>(StatKeys.ClaimedDailyChests);

    /// <summary>
    /// Records that a metal family has been opened: an iron, bronze or gold resource adds its family's
    /// ore to <see cref="OpenedResources"/> when it is not listed yet; other resources change nothing.
    /// </summary>
    public void AddOpenedResource(ResourceType type)
    {
        var opened = OpenedResources;
        if (opened.Contains(type)) return;
        var ore = type switch
        {
            ResourceType.IronOre or ResourceType.IronIngot or ResourceType.IronPlate => ResourceType.IronOre,
            ResourceType.BronzeOre or ResourceType.BronzeIngot or ResourceType.BronzePlate => ResourceType.BronzeOre,
            ResourceType.GoldOre or ResourceType.GoldIngot or ResourceType.GoldPlate => ResourceType.GoldOre,
            _ => ResourceType.None,
        };
        if (ore != ResourceType.None && !opened.Contains(ore)) opened.Add(ore);
    }

    private static IntStat Counter() => new(0, int.MaxValue);
}
