namespace Aerofling.Game.GameMaster;

/// <summary>The state of the advertising-tracking permission.</summary>
public enum IDFAAuthorizationStatus
{
    NotNecessary = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
