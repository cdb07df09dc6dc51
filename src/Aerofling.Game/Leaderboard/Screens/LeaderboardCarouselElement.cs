using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The board tabs on a page of a carousel: the same tabs and elements as the league popup, loaded
/// by the page itself. It asks for the boards only while it is the page in view
/// (<see cref="IsActivePage"/>, set by its carousel), and again after a board expires.
/// </summary>
public sealed class LeaderboardCarouselElement : Behaviour
{
    private readonly LeaderboardTabs _tabs = new();
    private bool _isActivePage;
    private bool _subscribed;
    private int _request;

    public TabControl? TabControl { get; set; }

    public Template? ElementTemplate { get; set; }

    /// <summary>The rect of the carousel page the element sits on.</summary>
    public RectTransform? MyPageRect { get; set; }

    public List<LeaderboardParams> LeagueData { get; private set; } = new();

    public IReadOnlyList<LeaderboardElement> LeaderboardElements => _tabs.Elements;

    /// <summary>How many times the boards were asked for.</summary>
    public int Requests { get; private set; }

    /// <summary>The page is the one in view; the carousel sets it. Turning it on asks for the boards.</summary>
    public bool IsActivePage
    {
        get => _isActivePage;
        set
        {
            if (_isActivePage == value) return;
            _isActivePage = value;
            if (value && SceneObject.ActiveInHierarchy) SetView();
        }
    }

    protected override void OnWake()
    {
        LeaderboardControllerTavo.LeaderboardExpired += OnLeaderboardExpired;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) LeaderboardControllerTavo.LeaderboardExpired -= OnLeaderboardExpired;
        _subscribed = false;
    }

    protected override void OnEnable()
    {
        if (_isActivePage) SetView();
    }

    protected override void OnDisable()
    {
        _isActivePage = false;
        _request++;
    }

    /// <summary>Asks for fresh boards, as the page in view only; the answer is shown while the page is still in view.</summary>
    public void SetView()
    {
        if (!_isActivePage || LeaderboardControllerTavo.Existing is not { } controller) return;
        var request = ++_request;
        Requests++;
        controller.GetLeaderboardData((succeeded, boards) =>
        {
            if (request != _request || !Alive || !_isActivePage) return;
            // A failed answer keeps the tabs shown before.
            if (succeeded && boards is not null) LeagueData = LeaderboardTabs.SortBoards(boards);
            if (LeagueData.Count == 0) return;
            InitTabControl();
            InitLeaderboardData();
        }, true, LeaderboardDataTavo.Instance.LeagueIds.Values.ToArray());
    }

    public void InitTabControl()
    {
        if (TabControl is { } tabs) _tabs.Build(tabs, ElementTemplate, LeagueData);
    }

    public void InitLeaderboardData()
    {
        _tabs.InitializeElements(LeagueData);
        foreach (var element in _tabs.Elements)
            if (element.IsAvailable) element.InitPlayerCellClone();
        SceneObject.SetActive(true);
        if (TabControl is { } tabs) _tabs.OpenActiveTab(tabs);
    }

    private void OnLeaderboardExpired(Leaderboard board)
    {
        if (TabControl is { } tabs) _tabs.LastActiveTabIndex = tabs.GetActiveTab();
        if (LeagueData.Count > 0)
        {
            foreach (var data in LeagueData)
                if (data.Mode == board.Data.Mode) data.State = LeaderboardState.Expired;
            InitLeaderboardData();
        }
        SetView();
    }
}
