using System.Collections;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Game.Services;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Zarnik.Views;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The league screen: loads every board of the player behind the loading overlay, then shows one
/// tab per board (League, Regional, General) with its ranking and countdown, and the player's money.
/// It closes when a board expires. When the boards cannot be had it closes before it shows: offline
/// the no-internet overlay follows, online a message says the league is unavailable.
/// </summary>
public class LeaderboardPopup : AsyncPopupView
{
    public new static readonly OrvLog Log = new(nameof(LeaderboardPopup), DebugLevels.Info);

    /// <summary>The content type the menu's league button opens.</summary>
    public const string PopupContentType = "LeaderboardPopup";

    private readonly LeaderboardTabs _tabs = new();
    private bool _initialized;
    private int _request;
    private bool _answered;
    private bool _answerSucceeded;
    private List<LeaderboardParams?>? _answer;
    private bool _subscribed;

    public TabControl? TabControl { get; set; }

    public Template? ElementTemplate { get; set; }

    public Template? ElementTemplateVariant { get; set; }

    public MoneyIndicator? MoneyIndicator { get; set; }

    /// <summary>The boards shown, League first.</summary>
    public List<LeaderboardParams> LeagueData { get; set; } = new();

    public IReadOnlyList<LeaderboardElement> LeaderboardElements => _tabs.Elements;

    /// <summary>How many times the tabs were built.</summary>
    public int TabBuilds => _tabs.Builds;

    public int LastActiveTabIndex => _tabs.LastActiveTabIndex;

    /// <summary>Sets the remembered tab (tests).</summary>
    internal int LastActiveTabIndexForTests { set => _tabs.LastActiveTabIndex = value; }

    private static bool ShopLayout => GameController.Instance?.IAPShopSystemEnabled == true;

    private Template? TemplateInUse => ShopLayout ? ElementTemplateVariant ?? ElementTemplate : ElementTemplate;

    public override bool CheckRequiredConditions(AsyncPopupParams? request)
    {
        if (!InternetConnectionController.HasConnection)
        {
            Nav.Overlay?.Open(CommonContentTypes.NoInternetOverlay);
            return false;
        }
        if (LeaderboardControllerTavo.Existing is not { IsEnabled: true })
        {
            Log.Info("The league is not ready; the popup does not open.");
            ShowUnavailable();
            return false;
        }
        return true;
    }

    public override IEnumerator InitializeContent()
    {
        var request = ++_request;
        _answered = false;
        _answer = null;
        if (LeaderboardControllerTavo.Existing is not { } controller)
        {
            GiveUp("no league controller");
            yield break;
        }
        controller.GetLeaderboardData((succeeded, boards) =>
        {
            // An answer to a request that was given up (time-out, closed popup) is dropped.
            if (request != _request) return;
            _answered = true;
            _answerSucceeded = succeeded;
            _answer = boards;
        }, true, LeaderboardDataTavo.Instance.LeagueIds.Values.ToArray());
        var elapsed = 0f;
        var timeout = LeaderboardConfig.Instance.LeaderboardDataReceiveTimeout;
        while (!_answered)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            if (elapsed >= timeout && !_answered)
            {
                GiveUp("the boards did not arrive within " + timeout + " s");
                yield break;
            }
        }
        if (!_answerSucceeded || _answer is null)
        {
            GiveUp("the boards could not be had");
            yield break;
        }
        LeagueData = LeaderboardTabs.SortBoards(_answer);
        if (LeagueData.Count == 0)
        {
            GiveUp("no boards");
            yield break;
        }
    }

    /// <summary>Closes the popup; once it (and the loading overlay) has gone, tells the player why.</summary>
    private void GiveUp(string reason)
    {
        _request++;
        Log.Info("The league popup closes: " + reason + ".");
        var popups = Nav.Popup;
        if (popups is null) return;
        popups.CloseAndDo(AfterGivingUp);
    }

    private static void AfterGivingUp()
    {
        if (!InternetConnectionController.HasConnection)
        {
            // One overlay at a time: the no-internet overlay waits for the loading overlay to go.
            CoroutineController.DoAfterCondition(() => Nav.Overlay is not { ActiveView: not null },
                () => Nav.Overlay?.Open(CommonContentTypes.NoInternetOverlay));
            return;
        }
        ShowUnavailable();
    }

    private static void ShowUnavailable()
    {
        var text = Localization.GetTranslation(LeagueTerms.Unavailable, fixRightToLeft: true) ?? "The league is not available right now.";
        if (ScreenMessageController.Instance is { } messages) messages.ShowMessage(text);
        else Log.Warning(text);
    }

    public override void Open(PopupParams request)
    {
        base.Open(request);
        InitTabControl();
        MoneyIndicator?.InitializeValue(PlayerData.Money);
        _initialized = true;
        _tabs.InitializeElements(LeagueData);
        SceneObject.SetActive(true);
        if (TabControl is { } tabs) _tabs.OpenActiveTab(tabs);
        OnOpening();
        OrvAdController.Instance?.ToggleBannerVisibility(false);
        IsSuccess = false;
        if (!_subscribed)
        {
            LeaderboardControllerTavo.LeaderboardExpired += OnLeaderboardExpired;
            _subscribed = true;
        }
    }

    public override void OnOpened()
    {
        base.OnOpened();
        foreach (var element in _tabs.Elements)
            if (element.IsAvailable) element.InitPlayerCellClone();
    }

    public override void Close()
    {
        _request++;
        if (_initialized && TabControl is { } tabs) _tabs.LastActiveTabIndex = tabs.GetActiveTab();
        if (!ShopLayout) OrvAdController.Instance?.ToggleBannerVisibility(true);
        base.Close();
        if (_subscribed)
        {
            LeaderboardControllerTavo.LeaderboardExpired -= OnLeaderboardExpired;
            _subscribed = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) LeaderboardControllerTavo.LeaderboardExpired -= OnLeaderboardExpired;
        _subscribed = false;
        base.OnDestroyed();
    }

    /// <summary>Builds the tabs when the board count changed, else reuses them; selects the last tab (clamped) and titles each.</summary>
    public void InitTabControl()
    {
        if (TabControl is { } tabs) _tabs.Build(tabs, TemplateInUse, LeagueData);
    }

    private void OnLeaderboardExpired(Leaderboard board) => Nav.Popup?.Close();
}

/// <summary>The popup the game uses: in the shop layout its card takes the shop look and the shop layout's own close button shows.</summary>
public sealed class LeaderboardPopupTavo : LeaderboardPopup
{
    public SceneObject? VariantCloseButton { get; set; }

    public SceneObject? LookDefault { get; set; }

    public SceneObject? LookVariant { get; set; }

    protected override void OnWake()
    {
        base.OnWake();
        ApplyLayout();
    }

    public override void Open(PopupParams request)
    {
        // The layout flag comes with the remote settings, after the screen was made.
        ApplyLayout();
        base.Open(request);
    }

    private void ApplyLayout()
    {
        var shop = GameController.Instance?.IAPShopSystemEnabled == true;
        if (shop) VariantCloseButton?.SetActive(true);
        CloseButton?.SceneObject.SetActive(!shop);
        LookDefault?.SetActive(!shop);
        LookVariant?.SetActive(shop);
    }
}

/// <summary>The boards for a league popup (the popup fetches its own).</summary>
public sealed class LeaderboardPopupParams
{
    public LeaderboardParams[] LeaderboardsData { get; set; } = [];
}

/// <summary>A request for the league popup carrying boards (the popup fetches its own).</summary>
public sealed class LeaderboardPopupParamsTavo() : PopupParams(LeaderboardPopup.PopupContentType, NavigationType.Queue)
{
    public LeaderboardParams[] LeaderboardsData { get; set; } = [];
}
