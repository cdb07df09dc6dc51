/*
 * Shows the card for one ranking entry, which travels inside the overlay request. Open runs the
 * base opening first, then passes the entry to HandleView, which fills the texts, picks their
 * sizes and rebuilds the layout. The request and Shown hold the same entry object as the caller,
 * not a copy.
 */
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>The card of a tapped player: name, score in full and rank.</summary>
public class LeaderboardProfileInfoOverlay : OverlayView
{
    /// <summary>Scores from this value on are written smaller.</summary>
    public const float SmallScoreFrom = 10_000_000f;

    /// <summary>Ranks from this value on are written smaller.</summary>
    public const uint SmallRankFrom = 1_000_000;

    public Text? NameText { get; set; }

    public Text? ScoreText { get; set; }

    public Text? RankText { get; set; }

    public SceneObject? ButtonContainer { get; set; }

    public Aerofling.Platform.Ui.Image? Avatar { get; set; }

    public Aerofling.Platform.Ui.Image? Flag { get; set; }

    public LeaderboardEntryModel? Shown { get; private set; }

    public override void Open(OverlayParams request)
    {
        base.Open(request);
        // A request of another type, or one without an entry, still opens the overlay but leaves
        // the card's contents as they were.
        if (request is LeaderboardProfileInfoOverlayParams { Data: { } entry }) HandleView(entry);
    }

    public virtual void HandleView(LeaderboardEntryModel entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Shown = entry;
        if (NameText is { } name) name.Value = entry.PlayerName;
        if (ScoreText is { } score)
        {
            // G7 writes 9,999,999 as 9999999 but 10,000,000 as 1E+07, the value from which
            // ScoreFontSize also picks the smaller size.
            score.Value = ScoreLabel(entry.PlayerScore);
            score.FontSize = ScoreFontSize(entry.PlayerScore);
        }
        if (RankText is { } rank)
        {
            // Uses the list rows' label, so rank 12 reads "12." in both places.
            rank.Value = LeaderboardRowTexts.RankLabel(entry.PlayerRank);
            rank.FontSize = RankFontSize(entry.PlayerRank);
        }
        if (entry is LeaderboardEntryModelTavo tavo)
        {
            if (Avatar is { } avatar) avatar.Sprite = tavo.ProfilePicture;
            if (Flag is { } flag) flag.Sprite = tavo.FlagSprite;
        }
        // Rebuilt last, because the new text and font size both affect the layout; each text's
        // object must carry a RectTransform.
        if (RankText is { } r) Aerofling.Platform.Ui.LayoutRebuilder.ForceRebuild(r.SceneObject.GetComponent<RectTransform>()!);
        if (ScoreText is { } s) Aerofling.Platform.Ui.LayoutRebuilder.ForceRebuild(s.SceneObject.GetComponent<RectTransform>()!);
    }

    /// <summary>The score in full: the general format of a single-precision value (seven significant digits).</summary>
    public static string ScoreLabel(float score) => score.ToString("G7", CultureInfo.CurrentCulture);

    public static float ScoreFontSize(float score) => score >= SmallScoreFrom ? LeagueFonts.CardSmall : LeagueFonts.CardLarge;

    /// <summary>
    /// The test runs the opposite way to the score's, yet the limit itself is small here too:
    /// 999,999 is large, 1,000,000 small.
    /// </summary>
    public static float RankFontSize(uint rank) => rank < SmallRankFrom ? LeagueFonts.CardLarge : LeagueFonts.CardSmall;

    public override void SetCloseButtonVisibility(bool visible)
    {
        base.SetCloseButtonVisibility(visible);
        // The container follows the close button, so hiding one hides both.
        ButtonContainer?.SetActive(visible);
    }
}

/// <summary>The request for a player's card.</summary>
public sealed class LeaderboardProfileInfoOverlayParams(LeaderboardEntryModel data)
    : OverlayParams(GameContentTypes.PlayerInfoOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true)
{
    public LeaderboardEntryModel Data { get; } = data;
}
