namespace Aerofling.Game.Screens;

/// <summary>
/// The localization terms of the main menu, the HUD, the upgrade cards, the victory screen, the mode
/// selection and the idle level panel. Their texts in every language are in the term tables
/// (<see cref="Services.AppServices.TermTables"/>).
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
    public const string NearMiss = "Hud/NearMiss";
    public const string Boost = "Hud/Boost";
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
    public const string Fly = "Idle/Fly";
    public const string HangarRejectMessage = "IAPUpdate/HangarRejectMessage";

    public const string UpgradeEngine = "Upgrade/Engine";
    public const string UpgradeSling = "Upgrade/Sling";
    public const string UpgradeIncome = "Upgrade/Income";
    public const string UpgradeFree = "Upgrade/Free";
    public const string UpgradeMax = "Upgrade/Max";
    public const string UpgradeUpgrade = "Upgrade/Upgrade";
}
