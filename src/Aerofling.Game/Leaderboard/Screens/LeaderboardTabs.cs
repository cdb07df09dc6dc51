using Aerofling.Game.Flight;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The board tabs of a league host (the popup or a carousel page): one tab and one element per
/// board, built again only when the board count changes, the remembered tab selected (clamped), and
/// each tab titled by its board's mode.
/// </summary>
public sealed class LeaderboardTabs
{
    private readonly List<LeaderboardElement> _elements = new();
    private int _lastCount;

    public IReadOnlyList<LeaderboardElement> Elements => _elements;

    /// <summary>The tab selected at the next build; kept between openings.</summary>
    public int LastActiveTabIndex { get; set; }

    /// <summary>How many times the tabs were built.</summary>
    public int Builds { get; private set; }

    public void Build(TabControl tabs, Template? template, IReadOnlyList<LeaderboardParams> boards)
    {
        ArgumentNullException.ThrowIfNull(tabs);
        ArgumentNullException.ThrowIfNull(boards);
        var count = boards.Count;
        if (count != _lastCount || _elements.Count != count)
        {
            if (_elements.Count > 0)
            {
                _elements.Clear();
                tabs.Clear();
            }
            if (template is not null && count > 0)
            {
                _elements.AddRange(tabs.Initialize<LeaderboardElement>(count, template));
                Builds++;
            }
            _lastCount = count;
        }
        LastActiveTabIndex = Math.Clamp(LastActiveTabIndex, 0, Math.Max(0, count - 1));
        tabs.SelectTab(LastActiveTabIndex);
        var items = tabs.GetTabItems();
        for (var i = 0; i < items.Count && i < count; i++) SetTableTexts(items[i], boards[i].Mode);
    }

    /// <summary>Each element shows the board of its tab.</summary>
    public void InitializeElements(IReadOnlyList<LeaderboardParams> boards)
    {
        ArgumentNullException.ThrowIfNull(boards);
        for (var i = 0; i < _elements.Count; i++) _elements[i].Initialize(i < boards.Count ? boards[i] : null);
    }

    /// <summary>The element of the tab in view scrolls to the player.</summary>
    public void OpenActiveTab(TabControl tabs)
    {
        ArgumentNullException.ThrowIfNull(tabs);
        if (_elements.Count > 0) _elements[Math.Clamp(tabs.GetActiveTab(), 0, _elements.Count - 1)].OnTabOpened();
    }

    /// <summary>The tab title of a board mode; an unknown mode is logged and keeps the text.</summary>
    public static void SetTableTexts(TabItem tab, int mode)
    {
        ArgumentNullException.ThrowIfNull(tab);
        if (TabTitle(mode) is not { } term)
        {
            EngineLog.Error("INVALID TAB INDEX.");
            return;
        }
        if (tab.TabText is not { } text) return;
        var title = Localization.GetTranslation(term, fixRightToLeft: true) ?? term;
        text.Value = GameController.Instance?.IAPShopSystemEnabled == true ? title.ToUpperInvariant() : title;
    }

    public static string? TabTitle(int mode) => mode switch
    {
        (int)LeaderboardMode.General => LeagueTerms.GeneralTab,
        (int)LeaderboardMode.Regional => LeagueTerms.RegionalTab,
        (int)LeaderboardMode.League => LeagueTerms.LeagueTab,
        _ => null,
    };

    /// <summary>The answered boards, League (2) first, then Regional (1), then General (0).</summary>
    public static List<LeaderboardParams> SortBoards(IEnumerable<LeaderboardParams?> boards) =>
        boards.OfType<LeaderboardParams>().OrderByDescending(b => b.Mode).ToList();
}
