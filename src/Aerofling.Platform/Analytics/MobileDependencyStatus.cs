namespace Aerofling.Platform.Analytics;

/// <summary>Result of the mobile SDK's dependency check; 0 means it can be used.</summary>
public enum MobileDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableMissing = 2,
    UnavailableOther = 3,
}
