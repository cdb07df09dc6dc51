using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// A ranked player's row: rank, name and score, with the local player's own background. A tap opens
/// the player card unless the list is scrolling.
/// </summary>
public class LeaderboardPlayerCellElement : LeaderboardCellElementBase
{
    /// <summary>Scores from this value on are written in the smaller size.</summary>
    public const float SmallScoreFrom = 100_000f;

    public Text? RankText { get; set; }

    public Text? ScoreText { get; set; }

    public Text? NameText { get; set; }

    public Sprite? BackgroundSpritePlayer { get; set; }

    public Sprite? BackgroundSpriteOthers { get; set; }

    public Color BackgroundColorPlayer { get; set; } = Color.White;

    public Color BackgroundColorOthers { get; set; } = Color.White;

    public bool IsPlayer { get; private set; }

    public LeaderboardEntryModel? Data { get; private set; }

    /// <summary>The data index the row was last filled for.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>Fills the row; a missing entry is logged and leaves the row as it was.</summary>
    public virtual void SetData(LeaderboardScrollWrapper? wrapper, LeaderboardEntryModel? entry, int index)
    {
        Index = index;
        if (entry is null)
        {
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "<color=yellow>Leaderboard entry data null. Index = {0}</color>", index));
            return;
        }
        try
        {
            Data = entry;
            if (wrapper is not null) Attach(wrapper);
            IsPlayer = entry.PlayerId == OrvGm.PlayerId;
            HandleView(index, IsPlayer);
        }
        catch (Exception ex)
        {
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "<color=yellow>Leaderboard entry data null. Index = {0}</color>", index));
            EngineLog.Error(ex.Message + " (" + Name + ")");
        }
    }

    /// <summary>The font size of a score: smaller from <see cref="SmallScoreFrom"/> on.</summary>
    public static float ScoreFontSize(float score) => score >= SmallScoreFrom ? LeagueFonts.ScoreSmall : LeagueFonts.ScoreLarge;

    protected virtual void HandleView(int index, bool isPlayer)
    {
        var data = Data!;
        var texts = LeaderboardRowTexts.For(ScrollerElement, data);
        if (NameText is { } name) name.Value = data.PlayerName;
        if (RankText is { } rank) rank.Value = texts.Rank;
        if (ScoreText is { } score)
        {
            score.FontSize = ScoreFontSize(data.PlayerScore);
            score.Value = texts.Score;
        }
        if (Background is { } background)
        {
            background.Sprite = isPlayer ? BackgroundSpritePlayer ?? background.Sprite : BackgroundSpriteOthers ?? background.Sprite;
            background.Color = isPlayer ? BackgroundColorPlayer : BackgroundColorOthers;
        }
    }

    /// <summary>Bound to the row's button: the player card, unless the list is scrolling fast.</summary>
    public virtual void OnClick()
    {
        if (ScrollerElement is { IsScrolling: true } || Data is null) return;
        Nav.Overlay?.Open(new LeaderboardProfileInfoOverlayParams(Data));
    }
}

/// <summary>The rank, score and reward texts of a row, made once per entry and kept by the list.</summary>
public sealed class LeaderboardRowTexts
{
    public string Rank { get; private set; } = string.Empty;

    public string Score { get; private set; } = string.Empty;

    public string Reward { get; private set; } = string.Empty;

    private uint _rank = uint.MaxValue;
    private float _score = float.NaN;
    private int _reward = int.MinValue;

    /// <summary>The texts of the entry, from the list's store when it has one.</summary>
    public static LeaderboardRowTexts For(LeaderboardScrollWrapper? wrapper, LeaderboardEntryModel entry)
    {
        var texts = wrapper?.TextsFor(entry) ?? new LeaderboardRowTexts();
        texts.Update(entry);
        return texts;
    }

    /// <summary>Formats again only what changed.</summary>
    public void Update(LeaderboardEntryModel entry)
    {
        if (entry.PlayerRank != _rank)
        {
            _rank = entry.PlayerRank;
            Rank = RankLabel(_rank);
        }
        if (!entry.PlayerScore.Equals(_score))
        {
            _score = entry.PlayerScore;
            Score = ((ScientificFloat)_score).Beautify(2);
        }
        var reward = entry is LeaderboardEntryModelTavo tavo ? tavo.RankReward : 0;
        if (reward != _reward)
        {
            _reward = reward;
            Reward = reward == 0 ? string.Empty : ((ScientificFloat)reward).Beautify(2);
        }
    }

    public static string RankLabel(uint rank) => rank.ToString(CultureInfo.InvariantCulture) + ".";
}
