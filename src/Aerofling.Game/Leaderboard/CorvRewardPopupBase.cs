using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// Base of the popups that show a reward from the inbox: title, message, one line per reward kind
/// and a claim button. Closing claims the reward on show, once.
/// </summary>
public abstract class CorvRewardPopupBase : PopupView
{
    private List<SceneObject> _activeViews = [];
    private RewardModel? _currentReward;

    public Text? TitleTextDefault { get; set; }

    public Text? TitleTextVariant { get; set; }

    public Text? MessageTextDefault { get; set; }

    public Text? MessageTextVariant { get; set; }

    public RewardViewElementDictionary ElementsDefault { get; set; } = new();

    public RewardViewElementDictionary ElementsVariant { get; set; } = new();

    public Button? ClaimButtonDefault { get; set; }

    public Button? ClaimButtonVariant { get; set; }

    public UIContentSwitcher? ContentSwitcher { get; set; }

    public Text? TitleText => Variant(TitleTextDefault, TitleTextVariant);

    public Text? MessageText => Variant(MessageTextDefault, MessageTextVariant);

    public RewardViewElementDictionary Elements => Variant(ElementsDefault, ElementsVariant);

    public Button? ClaimButton => Variant(ClaimButtonDefault, ClaimButtonVariant);

    /// <summary>The reward on show, or none.</summary>
    public RewardModel? CurrentReward => _currentReward;

    /// <summary>The reward lines shown for the current reward.</summary>
    public IReadOnlyList<SceneObject> ActiveViews => _activeViews;

    /// <summary>The layout's object: the variant while the switcher's case holds, else the default.</summary>
    protected T Variant<T>(T defaultObject, T variantObject) =>
        ContentSwitcher is { } switcher ? switcher.TryGetVariant(defaultObject, variantObject) : defaultObject;

    /// <summary>The claim button's press.</summary>
    public virtual void ConfirmAndClose() => Close();

    /// <summary>The view's close, then the claim of the reward on show (once) and the lines hidden.</summary>
    public override void Close()
    {
        base.Close();
        if (ClaimButton is { } button) button.Interactable = false;
        if (_currentReward is { } reward) CorvRewardsController.ClaimReward(reward.GetId());
        _currentReward = null;
        DisposeRewardViews();
    }

    /// <summary>Fills the popup: claim button usable, the reward kept, title, message and one line per listed kind that has an element.</summary>
    public virtual void InitializePopup(CorvRewardPopupParams request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (ClaimButton is { } button) button.Interactable = true;
        _activeViews = [];
        _currentReward = request.Reward;
        if (TitleText is { } title) title.Value = GetTitleText(request);
        if (MessageText is { } message) message.Value = GetMessageText(request);
        if (request.Reward?.CustomReward is not { } payload) return;
        var elements = Elements;
        foreach (var (kind, amount) in payload.Enumerate())
            if (elements.TryGetValue(kind, out var element)) InitializeRewardView(amount, element);
    }

    public virtual void InitializeRewardView(float rewardAmount, CorvRewardElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.Initialize(GetRewardFormatted(rewardAmount));
        element.SceneObject.SetActive(true);
        _activeViews.Add(element.SceneObject);
    }

    /// <summary>Hides the lines shown for the current reward.</summary>
    public virtual void DisposeRewardViews()
    {
        foreach (var view in _activeViews)
            if (EngineObject.IsAlive(view)) view.SetActive(false);
        _activeViews.Clear();
    }

    public virtual string GetTitleText(CorvRewardPopupParams request) => "Congratulations";

    public virtual string GetMessageText(CorvRewardPopupParams request) => "You earned the following...";

    public virtual string GetRewardFormatted(float amount) => amount.ToString(CultureInfo.CurrentCulture);

    public virtual string GetRewardFormatted(int amount) => amount.ToString(CultureInfo.CurrentCulture);
}
