namespace Aerofling.Game.Framework;

/// <summary>Content types of the screens the client framework itself knows about.</summary>
public static class CommonContentTypes
{
    public const string MainMenuPanel = "MainMenuPanel";
    public const string UpdateRequiredPopup = "UpdateRequiredPopup";
    public const string LoadingOverlay = "LoadingOverlay";
    public const string NoInternetOverlay = "NoInternetOverlay";
    public const string IDFAAuthorizationOverlay = "IDFAAuthorizationOverlay";
}
