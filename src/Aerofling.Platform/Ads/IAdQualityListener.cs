namespace Aerofling.Platform.Ads;

/// <summary>Callbacks of the ad-quality module's start.</summary>
public interface IAdQualityListener
{
    void Started();

    void StartFailed(int code, string message);
}
