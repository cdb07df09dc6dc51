using Aerofling.Platform.Localization;

namespace Aerofling.Game.Screens;

/// <summary>
/// The localization terms of the main menu, the HUD, the victory screen, the mode selection and the idle level panel, with the English
/// table; <see cref="Register"/> installs it as the engine's English language.
/// </summary>
public static class MenuTerms
{
    public const string Level = "Level";
    public const string TravelLevel = "IAPUpdate/LVL";
    public const string Settings = "Menu/Settings";
    public const string Skins = "Menu/Skins";
    public const string Leaderboard = "Menu/Leaderboard";
    public const string Shop = "Menu/Shop";
    public const string DailyQuests = "Menu/DailyQuests";
    public const string Hangar = "Menu/Hangar";
    public const string Classic = "Menu/Classic";
    public const string Adventure = "Menu/Adventure";
    public const string HoldToPlay = "Menu/HoldToPlay";
    public const string TapToContinue = "Hud/TapToContinue";
    public const string FinishLineMissed = "Hud/FinishLineMissed";
    public const string Best = "Hud/Best";
    public const string Success = "Victory/Success";
    public const string TryAgain = "Victory/TryAgain";
    public const string NewBest = "Victory/NewBest";
    public const string Multiply = "Victory/Multiply";
    public const string NoThanks = "Victory/NoThanks";
    public const string Next = "Victory/Next";
    public const string ChooseMode = "Mode/Choose";
    public const string Change = "Idle/Change";

    public static readonly Language English = new("English", "en", "English", false);

    /// <summary>The English texts by term.</summary>
    public static IReadOnlyDictionary<string, string> EnglishTerms { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Level] = "Level",
        [TravelLevel] = "LVL {[Level]}",
        [Settings] = "Settings",
        [Skins] = "Skins",
        [Leaderboard] = "League",
        [Shop] = "Shop",
        [DailyQuests] = "Quests",
        [Hangar] = "Hangar",
        [Classic] = "Classic",
        [Adventure] = "Adventure",
        [HoldToPlay] = "Hold to play",
        [TapToContinue] = "Tap to continue",
        [FinishLineMissed] = "Finish line missed!",
        [Best] = "Best",
        [Success] = "Great flight!",
        [TryAgain] = "Try again",
        [NewBest] = "New best!",
        [Multiply] = "Multiply",
        [NoThanks] = "No thanks",
        [Next] = "Next",
        [ChooseMode] = "Choose a mode",
        [Change] = "Change",
        [Flight.SlingBehaviour.TutorialTerm] = "DRAG & RELEASE TO LAUNCH",
        [Flight.PlaneController.FlyTutorialTerm] = "HOLD TO FLY HIGHER",
        [Services.AppServices.SaveFailureNotice.MessageTerm] = Services.AppServices.SaveFailureNotice.EnglishMessage,
    };

    /// <summary>Adds the English terms to the engine's tables.</summary>
    public static void Register(LocalizationManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var terms = new Dictionary<string, string>(EnglishTerms, StringComparer.Ordinal);
        foreach (var (term, text) in QuestTerms.EnglishTerms) terms[term] = text;
        manager.AddLanguage(English, terms);
    }
}
