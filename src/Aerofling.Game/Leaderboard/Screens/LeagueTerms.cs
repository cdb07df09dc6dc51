namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The localization terms of the league screens. Their texts in every language are in the term
/// tables (<see cref="Services.AppServices.TermTables"/>).
/// </summary>
public static class LeagueTerms
{
    public const string GeneralTab = "LeagueTexts/GlobalLText";
    public const string RegionalTab = "LeagueTexts/LocalLText";
    public const string LeagueTab = "LeagueTexts/LeagueText";
    public const string PromotionZone = "LeagueTexts/PromotionZone";
    public const string RelegationZone = "LeagueTexts/RelegationZone";
    public const string ScoreHeading = "LeagueTexts/ScoreText";
    public const string RewardHeading = "LeagueTexts/RewardText";
    /// <summary>Days and hours left ("DAY", "HOUR").</summary>
    public const string Countdown = "LeagueTexts/CountdownText";
    /// <summary>Days and hours left on the climb screen ("DAY", "HOUR").</summary>
    public const string CountdownShort = "LeagueTexts/CountdownText2";
    /// <summary>The running clock ("time").</summary>
    public const string RemainingTime = "Popups/RemainingTime";

    public const string TryAgain = "LeagueTexts/TryAgain";
    public const string NotRewarded = "LeagueTexts/NotRewarded";
    public const string Unavailable = "LeagueTexts/Unavailable";
    public const string RankHeading = "LeagueTexts/RankText";
    public const string PlayerHeading = "LeagueTexts/PlayerText";

    public const string DayParameter = "DAY";
    public const string HourParameter = "HOUR";
    public const string TimeParameter = "time";
}

/// <summary>The league screens' font sizes, chosen once for the 1080 × 1920 canvas.</summary>
public static class LeagueFonts
{
    public const float ScoreLarge = 40f;
    public const float ScoreSmall = 32f;
    public const float CardLarge = 56f;
    public const float CardSmall = 44f;
    public const float TabOn = 52f;
    public const float TabOff = 44f;
}
