using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Screens;

/// <summary>
/// One day tile of the weekly reward popup: the day's picture and amount, a ready mark while the
/// day is due, a claimed look once taken. The plane day also has a use button (shown once the plane
/// is won and while another plane is selected) and an equipped label.
/// </summary>
public sealed class WeeklyRewardElement : Behaviour
{
    private static readonly StaticEvent<WeeklyRewardDataModel, WeeklyRewardData> ClaimButtonClickedEvent = new(nameof(ClaimButtonClicked));
    private static readonly StaticEvent<int> UpgradeRewardClaimedEvent = new(nameof(UpgradeRewardClaimed));
    private static readonly StaticEvent AllRewardsClaimedEvent = new(nameof(AllRewardsClaimed));
    private static readonly StaticEvent RewardPlaneUseActivatedEvent = new(nameof(RewardPlaneUseActivated));

    private WeeklyRewardDataModel? _weeklyRewardDataModel;
    private WeeklyRewardData? _weeklyRewardData;
    private int _dayOrder;
    private bool _authoredKept;
    private string _authoredText = string.Empty;
    private float _authoredY;

    /// <summary>A due day asks for its reward: the weekly bonus checks, marks, grants and saves it.</summary>
    public static event Action<WeeklyRewardDataModel, WeeklyRewardData>? ClaimButtonClicked
    {
        add => ClaimButtonClickedEvent.Add(value);
        remove => ClaimButtonClickedEvent.Remove(value);
    }

    /// <summary>Raised with the day index after a day has been claimed.</summary>
    public static event Action<int>? UpgradeRewardClaimed
    {
        add => UpgradeRewardClaimedEvent.Add(value);
        remove => UpgradeRewardClaimedEvent.Remove(value);
    }

    public static event Action? AllRewardsClaimed
    {
        add => AllRewardsClaimedEvent.Add(value);
        remove => AllRewardsClaimedEvent.Remove(value);
    }

    /// <summary>The plane tile's use button was pressed.</summary>
    public static event Action? RewardPlaneUseActivated
    {
        add => RewardPlaneUseActivatedEvent.Add(value);
        remove => RewardPlaneUseActivatedEvent.Remove(value);
    }

    public SceneObject? ReadyToClaimMark { get; set; }
    public Image? BgRenderer { get; set; }
    public Image? RewardImage { get; set; }
    public Text? RewardText { get; set; }
    public Sprite? NotClaimedSprite { get; set; }
    public Sprite? ClaimedSprite { get; set; }

    /// <summary>The background's tint before and after the claim.</summary>
    public Color NotClaimedColor { get; set; } = Color.White;
    public Color ClaimedColor { get; set; } = Color.White;

    /// <summary>The coins the sling day shows when it pays money instead, and where they sit.</summary>
    public Sprite? BackupRewardImage { get; set; }
    public float BackupRewardYPosition { get; set; }

    public Button? OptionalUseButton { get; set; }
    public SceneObject? OptionalEquippedText { get; set; }
    public List<SceneObject> OptionalOpenAfterClaimContainer { get; } = [];
    public List<SceneObject> OptionalCloseAfterClaimContainer { get; } = [];

    public int DayOrder => _dayOrder;

    private DayInformation? Day =>
        _weeklyRewardDataModel is { } model && _dayOrder < model.DayInformations.Count ? model.DayInformations[_dayOrder] : null;

    /// <summary>Shows day <paramref name="dayOrder"/> (0 for day 1) of the calendar.</summary>
    public void Initialize(WeeklyRewardDataModel model, int dayOrder)
    {
        ArgumentNullException.ThrowIfNull(model);
        KeepAuthoredLook();
        SetBackground(false);
        ReadyToClaimMark?.SetActive(false);
        // Text and position as authored, before the substitute may change them.
        if (RewardText is not null) RewardText.Value = _authoredText;
        if (RewardImage?.SceneObject.GetComponent<RectTransform>() is { } imageRect)
            imageRect.AnchoredPosition = imageRect.AnchoredPosition with { Y = _authoredY };
        SetOptionalObjects(false);

        _weeklyRewardDataModel = model;
        _dayOrder = dayOrder;
        var day = Day;
        _weeklyRewardData = day?.Reward;
        if (day is null || _weeklyRewardData is not { } reward) return;
        if (reward.RewardSprite is { } sprite && RewardImage is not null) RewardImage.Sprite = sprite;

        // The sling day pays its money when the sling is owned already: its tile shows the coins and the amount.
        var owned = CustomizationController.Instance?.OpenedSlingIds.Contains(WeeklyBonusController.RewardSlingId) == true;
        if (reward.RewardType == RewardType.Sling && (day.IsGoldFallback || (owned && !day.IsRewardClaimed))) ShowSubstitute(reward);

        if (day.IsRewardClaimed)
        {
            SetBackground(true);
            SetOptionalObjects(true);
        }
        else if (day.IsEntryApproved)
        {
            ReadyToClaimMark?.SetActive(true);
        }
    }

    /// <summary>Claims this tile's day when it is due and not yet claimed.</summary>
    public void OnClaimButtonClicked()
    {
        if (Day is not { IsClaimable: true } || _weeklyRewardDataModel is not { } model || _weeklyRewardData is not { } data) return;
        ClaimButtonClickedEvent.Raise(model, data);
        if (Day is not { IsRewardClaimed: true })
        {
            EngineLog.Warning("Weekly reward of day " + (_dayOrder + 1) + " was not claimed: the weekly bonus did not take it.");
            return;
        }
        ReadyToClaimMark?.SetActive(false);
        SetBackground(true);
        SetOptionalObjects(true);
        UpgradeRewardClaimedEvent.Raise(_dayOrder);
    }

    /// <summary>The plane tile's use button: the won plane becomes the selected one.</summary>
    public void PlaneRewardUseButton()
    {
        if (Day is not { IsRewardClaimed: true }) return;
        AllRewardsClaimedEvent.Raise();
        RewardPlaneUseActivatedEvent.Raise();
        SetPlaneRewardLook(true);
    }

    private void SetBackground(bool claimed)
    {
        if (BgRenderer is null) return;
        BgRenderer.Sprite = claimed ? ClaimedSprite : NotClaimedSprite;
        BgRenderer.Color = claimed ? ClaimedColor : NotClaimedColor;
    }

    private void KeepAuthoredLook()
    {
        if (_authoredKept) return;
        _authoredKept = true;
        _authoredText = RewardText?.Value ?? string.Empty;
        _authoredY = RewardImage?.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f;
    }

    private void ShowSubstitute(WeeklyRewardData reward)
    {
        if (RewardImage is null) return;
        if (BackupRewardImage is { } backup) RewardImage.Sprite = backup;
        if (RewardText is not null) RewardText.Value = reward.GoldAmount.Beautify(1);
        if (RewardImage.SceneObject.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = BackupRewardYPosition };
    }

    private void SetOptionalObjects(bool claimed)
    {
        foreach (var o in OptionalOpenAfterClaimContainer) o.SetActive(claimed);
        foreach (var o in OptionalCloseAfterClaimContainer) o.SetActive(!claimed);
        SetPlaneRewardLook(PlayerData.SelectedPlaneId == CustomizationController.WeeklyRewardPlaneId);
    }

    /// <summary>The equipped label while the won plane flies; the use button once it is won and another plane flies.</summary>
    private void SetPlaneRewardLook(bool using_)
    {
        if (OptionalEquippedText is null || OptionalUseButton is null) return;
        var won = Day is { IsRewardClaimed: true } && PlayerData.IsWeeklyRewardTaken == 1;
        OptionalEquippedText.SetActive(won && using_);
        OptionalUseButton.SceneObject.SetActive(won && !using_);
    }
}
