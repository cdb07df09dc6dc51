using Aerofling.Game.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// One board's tab: the ranking list with its countdown and column headings when the board can be
/// shown, else the try-again text.
/// </summary>
public class LeaderboardElement : Behaviour
{
    public SceneObject? TryAgainText { get; set; }

    public LeaderboardScrollWrapper? Scroller { get; set; }

    /// <summary>The season countdown; every tab has one.</summary>
    public RemainingTimeElement? RemainingTimeElement { get; set; }

    /// <summary>The column headings.</summary>
    public SceneObject? TopTextContainer { get; set; }

    /// <summary>The player row template.</summary>
    public Template? Cell { get; set; }

    public LeaderboardParams? Data { get; protected set; }

    /// <summary>Live, with a ranking received.</summary>
    public bool IsAvailable => IsBoardAvailable(Data);

    public static bool IsBoardAvailable(LeaderboardParams? data) =>
        data is { State: LeaderboardState.Live } && data.RankingState != RankingState.NotInitialized;

    /// <summary>The relegation row of a board: none on league level 1.</summary>
    public static int RelegationRankOf(LeaderboardParams data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.LeagueLevel == 1 ? -1 : data.RelegationRank;
    }

    public virtual void Initialize(LeaderboardParams? data)
    {
        Data = data;
        ApplyView();
    }

    /// <summary>Shows the board's list, or the try-again text when it is not available.</summary>
    protected void ApplyView()
    {
        var data = Data;
        if (data is not null && IsBoardAvailable(data))
        {
            Scroller?.SceneObject.SetActive(true);
            TryAgainText?.SetActive(false);
            TopTextContainer?.SetActive(true);
            RemainingTimeElement?.Initialize(data.ExpireDateTime);
            Scroller?.Initialize(GetCell(), new List<LeaderboardEntryModel?>(data.LeaderboardEntryData), data.PlayerIndex,
                data.Mode == (int)LeaderboardMode.League, data.PromotionRank, RelegationRankOf(data), snappingEnable: true,
                animateInternal: true, useNewList: true);
            return;
        }
        Scroller?.ClearAll();
        Scroller?.SceneObject.SetActive(false);
        TryAgainText?.SetActive(true);
        TopTextContainer?.SetActive(false);
        RemainingTimeElement?.SceneObject.SetActive(false);
    }

    public virtual Template? GetCell() => Cell;

    /// <summary>Scrolls the list to the player when the tab comes into view.</summary>
    public void OnTabOpened()
    {
        if (IsAvailable) Scroller?.FocusPlayerAfterInitialized();
    }

    public void InitPlayerCellClone() => Scroller?.InitPlayerCellClone();
}

/// <summary>The game's tab: the General and League boards show the rewarded row.</summary>
public class LeaderboardElementTavo : LeaderboardElement
{
    public Template? LeagueCell { get; set; }

    public override Template? GetCell() =>
        Data?.Mode == (int)LeaderboardMode.Regional ? Cell : LeagueCell ?? Cell;
}

/// <summary>The tab with reward and score headings: a Regional board has no rewards, so its one heading is the score.</summary>
public class LeaderboardElementMirel_ : LeaderboardElementTavo
{
    private bool _initialized;

    public Text? ScoreText { get; set; }

    public Text? RewardsText { get; set; }

    public override void Initialize(LeaderboardParams? data)
    {
        Data = data;
        _initialized = true;
        SetView();
    }

    protected override void OnEnable()
    {
        if (_initialized) SetHeadings();
    }

    public void SetView()
    {
        SetHeadings();
        ApplyView();
    }

    private void SetHeadings()
    {
        var shop = GameController.Instance?.IAPShopSystemEnabled == true;
        string Term(string term)
        {
            var text = Localization.GetTranslation(term, fixRightToLeft: true) ?? term;
            return shop ? text.ToUpperInvariant() : text;
        }
        if (Data?.Mode == (int)LeaderboardMode.Regional)
        {
            if (RewardsText is { } rewards) rewards.Value = Term(LeagueTerms.ScoreHeading);
            ScoreText?.SceneObject.SetActive(false);
            return;
        }
        if (RewardsText is { } reward) reward.Value = Term(LeagueTerms.RewardHeading);
        if (ScoreText is { } score)
        {
            score.Value = Term(LeagueTerms.ScoreHeading);
            score.SceneObject.SetActive(true);
        }
    }
}
