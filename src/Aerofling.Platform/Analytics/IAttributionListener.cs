namespace Aerofling.Platform.Analytics;

/// <summary>Receives the attribution SDK's conversion and app-open answers (on the frame thread).</summary>
public interface IAttributionListener
{
    void ConversionDataReceived(string json);

    void ConversionDataFailed(string error);

    void AppOpenAttributed(string data);

    void AppOpenAttributionFailed(string error);
}
