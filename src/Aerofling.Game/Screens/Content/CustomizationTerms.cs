namespace Aerofling.Game.Screens;

/// <summary>The localization terms of the customization screens and the plane offer, with the English table.</summary>
public static class CustomizationTerms
{
    public const string Lvl = CustomizationItemElement.LevelTerm;
    public const string Planes = "Customize/Planes";
    public const string Slings = "Customize/Slings";
    public const string Runways = "Customize/Runways";
    public const string Use = "Customize/Use";
    public const string InUse = "Customize/InUse";
    public const string Back = "Customize/Back";
    public const string Title = "Customize/Title";
    public const string FreeRamp = "Customize/FreeRamp";
    public const string AllRamps = "Customize/AllRamps";
    public const string OfferTitle = "PlaneOffer/Title";
    public const string OfferGet = "PlaneOffer/Get";

    /// <summary>The English texts by term.</summary>
    public static IReadOnlyDictionary<string, string> EnglishTerms { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Lvl] = "LVL {[Level]}",
        [Planes] = "Planes",
        [Slings] = "Slings",
        [Runways] = "Runways",
        [Use] = "Use",
        [InUse] = "In use",
        [Back] = "Back",
        [Title] = "Customize",
        [FreeRamp] = "Free ramp",
        [AllRamps] = "Every ramp is yours",
        [OfferTitle] = "New plane!",
        [OfferGet] = "Get it",
        ["IAPUpdate/MY VEHICLES"] = "My vehicles",
        ["IAPUpdate/MY SLINGS"] = "My slings",
        ["IAPUpdate/MY RUNWAYS"] = "My runways",
        ["IAPUpdate/MY WHEELS"] = "My wheels",
        ["IAPUpdate/MY ACCESSORIES"] = "My accessories",
        ["IAPUpdate/MY TRACES"] = "My trails",
        [IAPCustomizationItemGroup.LevelTerm] = "Level",
        [IAPCustomizationItemGroup.LockedTerm] = "Locked",
        [IAPCustomizationItemGroup.AvailableTerm] = "Available",
        [IAPCustomizationUnlockItemElement.BuyTerm] = "Buy with diamonds",
    };
}
