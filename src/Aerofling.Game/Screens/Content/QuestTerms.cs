using Aerofling.Game.Progression.Content;

namespace Aerofling.Game.Screens;

/// <summary>The localization terms of the daily quest and mission popups, with the English table.</summary>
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

    /// <summary>The English texts by term, the missions' descriptions included.</summary>
    public static IReadOnlyDictionary<string, string> EnglishTerms { get; } = BuildEnglish();

    private static Dictionary<string, string> BuildEnglish()
    {
        var terms = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [Title] = "Daily quests",
            [NewQuestsIn] = "New quests in",
            [Claim] = "Claim",
            [Reroll] = "Reroll",
            [Done] = "Done",
            [DailyQuestPopup.RerollTerm] = "You may reroll",
            [DailyQuestPopup.RerollTodayTerm] = "more today",
            [MissionsTitle] = "Missions",
            [Daily] = "Daily",
            [Weekly] = "Weekly",
            [Achievements] = "Achievements",
            [NoMissions] = "No missions here yet",
            [ChestsOpened] = "Every chest is open! New chests in",
            [ChestsNote] = "One medal per claimed quest. Chests hold no reward yet.",
        };
        foreach (var (term, text) in DailyMissions.EnglishTerms()) terms[term] = text;
        return terms;
    }
}
