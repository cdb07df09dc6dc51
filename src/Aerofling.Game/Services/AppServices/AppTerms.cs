namespace Aerofling.Game.Services.AppServices;

/// <summary>The localization terms of the app services' screens: the ad and common screens, settings, languages and the internet gate.</summary>
public static class AppTerms
{
    public const string Ok = "Common/OK";

    public const string Loading = "Ads/Loading";
    public const string AdsNotReady = "Ads/NotReady";
    public const string NoInternet = "Ads/NoInternet";
    public const string UpdateRequired = "Ads/UpdateRequired";
    /// <summary>The consent text; its links are the parameters "PrivacyUrl" and "TermsUrl".</summary>
    public const string Consent = "Ads/Consent";

    public const string SettingsTitle = "Settings/Title";
    public const string Profile = "Settings/Profile";
    public const string NamePlaceholder = "Settings/NamePlaceholder";
    public const string Sound = "Settings/Sound";
    public const string Vibration = "Settings/Vibration";
    public const string On = "Settings/On";
    public const string Off = "Settings/Off";
    public const string Language = "Settings/Language";
    public const string Privacy = "Settings/Privacy";
    public const string LanguagesTitle = "Languages/Title";

    public const string InternetTitle = "Internet/Title";
    public const string InternetMessage = "Internet/Message";
    public const string InternetChecking = "Internet/Checking";
}
