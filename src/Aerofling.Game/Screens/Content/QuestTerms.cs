namespace Aerofling.Game.Screens;

/// <summary>
/// The localization terms of the daily quest and mission popups; their texts in every language, the
/// missions' descriptions ("DailyQuests/" + the mission id) included, are in the term tables.
/// </summary>
public static class QuestTerms
{
    public const string Title = "DailyQuests/Title";
    public const string NewQuestsIn = "DailyQuests/NewQuestsIn";
    public const string Claim = "DailyQuests/Claim";
    public const string Reroll = "DailyQuests/Reroll";
    public const string Done = "DailyQuests/Done";
    public const string MissionsTitle = "Missions/Title";
    public const string Daily = "Missions/Daily";
    public const string Weekly = "Missions/Weekly";
    public const string Achievements = "Missions/Achievements";
    public const string NoMissions = "Missions/NoMissions";
    public const string ChestsOpened = "Missions/ChestsOpened";
    public const string ChestsNote = "Missions/ChestsNote";
}
