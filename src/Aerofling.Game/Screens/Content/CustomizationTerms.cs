namespace Aerofling.Game.Screens;

/// <summary>The localization terms of the customization screens and the plane offer; their texts in every language are in the term tables.</summary>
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
}
