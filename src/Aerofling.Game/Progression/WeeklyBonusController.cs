using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Progression;

/// <summary>
/// The seven-day reward calendar. Day 1 is due when a calendar is made; each further day becomes
/// due one period after the previous one, while the game runs or when it starts again within that
/// period; a player back one period or more too late finds a new calendar. The calendar follows
/// the device clock (<see cref="Engine.UtcClock"/>) and starts from player level 4 with the remote
/// switch on. A claim checks that the day is due and unclaimed, then marks, grants and saves it in
/// one step and flushes the store, so a kill right after a claim neither loses nor repeats it.
/// </summary>
public sealed class WeeklyBonusController : Behaviour
{
    /// <summary>Below this player level the weekly rewards do not start.</summary>
    public const int FirstLevel = 4;

    /// <summary>The days of a calendar.</summary>
    public const int DayCount = 7;

    /// <summary>The sling the sling day opens.</summary>
    public const int RewardSlingId = 2;

    /// <summary>The free upgrades of the free-upgrades day (one engine, one income, one sling).</summary>
    public const int FreeUpgradesReward = 3;

    public const string ClaimEvent = "DailyRewardClaim";

    private static readonly OrvLog Log = new("WeeklyBonusController", DebugLevels.Info);

    private static readonly StaticEvent<WeeklyRewardDataModel> DataUpdatedEvent = new(nameof(DataUpdated));

    private WeeklyRewardDataModel? _weeklyRewardDataModel;
    // The next approve date as read, so that the per-frame check compares dates without parsing.
    private DateTime _nextApproveUtc;
    private bool _isInitialized;
    private bool _isWeeklyRewardsActive;
    private bool _subscribed;

    private Action<WeeklyRewardDataModel, WeeklyRewardData>? _onClaim;
    private Action<int>? _onClaimReport;
    private Action? _onAllClaimed;
    private Action? _onPlaneUse;
    private Action? _onPopupClosed;

    /// <summary>Raised after every change of the calendar that its popup shows.</summary>
    public static event Action<WeeklyRewardDataModel>? DataUpdated
    {
        add => DataUpdatedEvent.Add(value);
        remove => DataUpdatedEvent.Remove(value);
    }

    /// <summary>The seven days' rewards in day order.</summary>
    public List<WeeklyRewardData> WeeklyRewardDatas { get; } = [];

    /// <summary>The sling day's picture, and the coins it shows once it paid money instead.</summary>
    public Sprite? DayTwoOriginalRewardImage { get; set; }

    public Sprite? DayTwoBackupRewardImage { get; set; }

    /// <summary>The current calendar; none until it has been loaded or made.</summary>
    public WeeklyRewardDataModel? WeeklyRewardDataModel => _weeklyRewardDataModel;

    public bool IsInitialized => _isInitialized;

    /// <summary>The moment (UTC) at which the next locked day becomes due.</summary>
    public DateTime NextApproveUtc => _nextApproveUtc;

    private static DateTime Now => Engine.Current.UtcClock.UtcNow;

    private static int Period => Math.Max(1, GameConfig.Instance.WeeklyRewardSecondsCount.Value);

    /// <summary>
    /// Nothing below player level 4; with the flag and the game controller's switch both on, loads
    /// the saved calendar (or makes one) and approves a day that has become due.
    /// </summary>
    public void Initialize(bool isWeeklyRewardsActive)
    {
        if (PlayerData.Level < FirstLevel) return;
        _isWeeklyRewardsActive = isWeeklyRewardsActive;
        if (!isWeeklyRewardsActive || GameController.Instance is not { IsWeeklyRewardsActive: true })
        {
            Log.Info("WeeklyBonus not initialized");
            return;
        }
        if (WeeklyRewardDatas.Count < DayCount)
        {
            Log.Error("The weekly rewards hold " + WeeklyRewardDatas.Count + " days, not " + DayCount + ": the weekly bonus does not start.");
            return;
        }
        if (_weeklyRewardDataModel is null && !Load()) CreateCalendar();
        else ProcessCalendar();
        if (!_subscribed) Subscribe();
        _isInitialized = true;
    }

    /// <summary>
    /// Claims day <paramref name="dayIndex"/> (0 for day 1) when it is due and not yet claimed:
    /// marks it, grants its reward, saves the calendar and flushes the store. False otherwise.
    /// </summary>
    public bool Claim(int dayIndex)
    {
        if (_weeklyRewardDataModel is not { } model || dayIndex < 0 || dayIndex >= model.DayInformations.Count) return false;
        var day = model.DayInformations[dayIndex];
        if (!day.IsClaimable || day.Reward is not { } reward) return false;
        day.IsRewardClaimed = true;
        Grant(day, reward);
        model.IsRewardsCompleted = model.DayInformations.TrueForAll(static d => d.IsRewardClaimed);
        Save();
        PlayerData.Save();
        Log.Info("Weekly reward of day " + (dayIndex + 1) + " claimed: " + reward.RewardType);
        return true;
    }

    protected override void OnFrame()
    {
        if (!_isInitialized || _weeklyRewardDataModel is not { } model) return;
        // A complete calendar has nothing left to approve.
        if (model.DayInformations.TrueForAll(static d => d.IsEntryApproved)) return;
        var s = (_nextApproveUtc - Now).TotalSeconds;
        if (s < 0 && s > -Period) Initialize(_isWeeklyRewardsActive);
    }

    protected override void OnDestroyed()
    {
        if (Engine.HasCurrent) Unsubscribe();
    }

    // ------------------------------------------------------------------ calendar

    /// <summary>Reads the saved calendar; false (with a warning) when there is none that can be used.</summary>
    private bool Load()
    {
        var text = PlayerData.WeeklyRewardData;
        WeeklyRewardDataModel? saved;
        try
        {
            saved = Json.Read<WeeklyRewardDataModel>(text);
        }
        catch (JsonParseException ex)
        {
            Log.Warning("The saved weekly calendar cannot be read (" + ex.Message + "); a new calendar starts.");
            return false;
        }
        if (saved is null || string.IsNullOrEmpty(saved.NextDayApproveDate)) return false;
        if (!WeeklyRewardDataModel.TryParseDate(saved.NextDayApproveDate, out var next))
        {
            Log.Warning("The saved weekly approve date \"" + saved.NextDayApproveDate + "\" cannot be read; a new calendar starts.");
            return false;
        }
        if (saved.DayInformations.Count != DayCount)
        {
            Log.Warning("The saved weekly calendar holds " + saved.DayInformations.Count + " days; a new calendar starts.");
            return false;
        }
        // Day i always pays entry i of the table.
        for (var i = 0; i < DayCount; i++)
        {
            saved.DayInformations[i].WeeklyRewardData = i;
            saved.DayInformations[i].Reward = WeeklyRewardDatas[i];
        }
        _weeklyRewardDataModel = saved;
        _nextApproveUtc = next;
        return true;
    }

    private void CreateCalendar()
    {
        PlayerData.IsWeeklyRewardTaken = 0;
        var model = new WeeklyRewardDataModel();
        for (var i = 0; i < DayCount; i++) model.DayInformations.Add(new DayInformation(i == 0, false, WeeklyRewardDatas[i]));
        _weeklyRewardDataModel = model;
        _nextApproveUtc = Now.AddSeconds(Period);
        Save();
        DataUpdatedEvent.Raise(model);
    }

    private void ProcessCalendar()
    {
        if (_weeklyRewardDataModel is not { } model) return;
        var locked = model.DayInformations.Find(static d => !d.IsEntryApproved);
        if (locked is null) return;
        var period = Period;
        var s = (_nextApproveUtc - Now).TotalSeconds;
        if (s >= 0) return;
        if (s <= -period)
        {
            Log.Info("The weekly streak is lost; a new calendar starts.");
            CreateCalendar();
            return;
        }
        locked.IsEntryApproved = true;
        _nextApproveUtc = Now.AddSeconds(period);
        Save();
        DataUpdatedEvent.Raise(model);
    }

    private void Save()
    {
        if (_weeklyRewardDataModel is not { } model) return;
        model.NextDayApproveDate = WeeklyRewardDataModel.FormatDate(_nextApproveUtc);
        PlayerData.WeeklyRewardData = Json.Write(model);
    }

    // ------------------------------------------------------------------ rewards

    private void Grant(DayInformation day, WeeklyRewardData reward)
    {
        switch (reward.RewardType)
        {
            case RewardType.Gold:
                PayMoney(reward);
                break;
            case RewardType.Sling:
                if (CustomizationController.Instance is { } customization && !customization.OpenedSlingIds.Contains(RewardSlingId))
                {
                    customization.OpenSpesificSling(RewardSlingId);
                    if (customization.OpenedSlingIds.Contains(RewardSlingId)) break;
                }
                // Owned already (or it could not be opened): the day pays its money, and its tile shows the coins.
                PayMoney(reward);
                day.IsGoldFallback = true;
                Save();
                DataUpdatedEvent.Raise(_weeklyRewardDataModel!);
                break;
            case RewardType.FreeUpgrades:
                PlayerData.FreeUpgradesCount += FreeUpgradesReward;
                break;
            case RewardType.LimitedNoAds:
                if (OrvAdController.Instance is { } ads) ads.DisableForcedAdsFor(GameConfig.Instance.NoAdsWeeklyRewardMinutesCount.Value);
                else Log.Error("No ad controller: the no-ads period of the weekly reward is not granted.");
                if (Nav.Panel?.ActivePanelView is InGamePanel panel) panel.NoAdsCountDownGO?.SetActive(true);
                break;
            case RewardType.PlaneSkin:
                if (CustomizationController.Instance is { } planes) planes.OpenSpesificPlane(CustomizationController.WeeklyRewardPlaneId);
                else Log.Error("No customization controller: the weekly reward plane is not opened.");
                PlayerData.IsWeeklyRewardTaken = 1;
                break;
        }
    }

    private static void PayMoney(WeeklyRewardData reward)
    {
        PlayerData.Money += reward.GoldAmount;
        ProgressionServices.Screens.ActiveInGamePanel?.UpdateMoney(PlayerData.Money);
    }

    // ------------------------------------------------------------------ events of the popup

    private void Subscribe()
    {
        _subscribed = true;
        _onClaim ??= OnClaimButtonClicked;
        _onClaimReport ??= OnUpgradeRewardClaimed;
        _onAllClaimed ??= OnAllRewardsClaimed;
        _onPlaneUse ??= SetRewardPlaneToSelectedPlane;
        _onPopupClosed ??= RestartUpgradeController;
        WeeklyRewardElement.ClaimButtonClicked += _onClaim;
        WeeklyRewardElement.UpgradeRewardClaimed += _onClaimReport;
        WeeklyRewardElement.AllRewardsClaimed += _onAllClaimed;
        WeeklyRewardElement.RewardPlaneUseActivated += _onPlaneUse;
        WeeklyRewardPopup.WeeklyRewardPopupClosed += _onPopupClosed;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        WeeklyRewardElement.ClaimButtonClicked -= _onClaim;
        WeeklyRewardElement.UpgradeRewardClaimed -= _onClaimReport;
        WeeklyRewardElement.AllRewardsClaimed -= _onAllClaimed;
        WeeklyRewardElement.RewardPlaneUseActivated -= _onPlaneUse;
        WeeklyRewardPopup.WeeklyRewardPopupClosed -= _onPopupClosed;
    }

    private void OnClaimButtonClicked(WeeklyRewardDataModel model, WeeklyRewardData data)
    {
        if (!ReferenceEquals(model, _weeklyRewardDataModel))
            Log.Warning("A weekly claim came from a calendar that is not the current one; the current one is claimed.");
        Claim(data.Day);
    }

    private static void OnUpgradeRewardClaimed(int dayOrder) =>
        ProgressionServices.Analytics.SendSocialEvent(ClaimEvent, new Dictionary<string, object> { ["day"] = dayOrder + 1 });

    private static void OnAllRewardsClaimed() => PlayerData.IsWeeklyRewardTaken = 1;

    /// <summary>The plane tile's use button: the weekly reward plane becomes the selected plane.</summary>
    private static void SetRewardPlaneToSelectedPlane() =>
        CustomizationController.Instance?.OpenSpesificPlane(CustomizationController.WeeklyRewardPlaneId);

    /// <summary>The popup closed: the upgrade list restarts, applying free upgrades won in it.</summary>
    private static void RestartUpgradeController()
    {
        if (ProgressionServices.Screens.InGamePanel?.Upgrades is not { } upgrades) return;
        if (upgrades.SceneObject.ActiveSelf)
        {
            upgrades.SceneObject.SetActive(false);
            upgrades.SceneObject.SetActive(true);
        }
        upgrades.MoneyUpdatedCheck();
    }
}
