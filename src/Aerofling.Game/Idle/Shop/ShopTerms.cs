using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Idle;

/// <summary>
/// The localization terms of the idle shops, the upgrade popups and the trash bin; their texts in
/// every language are in the term tables.
/// </summary>
public static class ShopTerms
{
    public const string To = "HangarLevel/TO";
    public const string Free = "Upgrade/Free";
    public const string Max = "Upgrade/Max";
    public const string Locked = "LOCKED";
    public const string Purchased = "Popups/Purchased";
    public const string FirstClassPilot = "IAPUpdate/First Class Pilot";
    public const string UpgradesTitle = "HangarLevel/Upgrades";
    public const string StaffTitle = "HangarLevel/Staff";
    public const string PilotsTitle = "HangarLevel/Pilots";
    public const string TrashTitle = "HangarLevel/TrashBin";
    public const string WoodCutter = "HangarLevel/WoodCutter";
    public const string IronMiner = "HangarLevel/IronMiner";
    public const string BronzeMiner = "HangarLevel/BronzeMiner";
    public const string GoldMiner = "HangarLevel/GoldMiner";

    /// <summary>The placeholders of <see cref="To"/>: the current and the next value.</summary>
    public const string CurrentPlaceholder = "\"X\"";
    public const string NextPlaceholder = "\"Y\"";

    /// <summary>The colour of the next value and of the last-level line.</summary>
    public const string NextColorTag = "<color=#13D214>";

    /// <summary>The translation of <paramref name="term"/>, or the term itself when no table has it.</summary>
    public static string T(string term) => PlatformLocalization.GetTranslation(term, fixRightToLeft: true) ?? term;
}
