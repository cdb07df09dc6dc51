namespace Aerofling.Game.GameMaster;

/// <summary>
/// The content types of the game's screens: the ids by which the navigation framework opens and
/// identifies them. Each value equals its field's name.
/// </summary>
public static class GameContentTypes
{
    // Panels.
    public const string CustomizationPanel = "CustomizationPanel";
    public const string InGamePanel = "InGamePanel";
    public const string VictoryPanel = "VictoryPanel";
    public const string ModeSelectionPanel = "ModeSelectionPanel";
    public const string IdleLevelPanel = "IdleLevelPanel";
    public const string NewCustomizationPanel = "NewCustomizationPanel";

    // Popups (SpecialOfferPopup also serves the idle mode's airplane-crafted reward; IAPShopPopup hosts the daily deals).
    public const string PlaneProgressRewardPopup = "PlaneProgressRewardPopup";
    public const string WeeklyRewardPopup = "WeeklyRewardPopup";
    public const string SpecialOfferPopup = "SpecialOfferPopup";
    public const string SettingsPopup = "SettingsPopup";
    public const string InternetRequiredPopup = "InternetRequiredPopup";
    public const string LevelTransitionPopup = "LevelTransitionPopup";
    public const string IAPShopPopup = "IAPShopPopup";
    public const string DailyQuestPopup = "DailyQuestPopup";

    // Overlays.
    public const string PlayerInfoOverlay = "PlayerInfoOverlay";
    public const string ConsentOverlay = "ConsentOverlay";
    public const string LanguagesOverlay = "LanguagesOverlay";
}
