using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ads;

/// <summary>
/// The ad-quality module stand-in: a start is answered in the next frame, with success unless a
/// failure is configured. The app key is never logged.
/// </summary>
public sealed class AdQualityModule
{
    private readonly Engine _engine;

    private AdQualityModule(Engine engine) => _engine = engine;

    public static AdQualityModule For(Engine engine) => engine.GetOrAddService(static e => new AdQualityModule(e));

    public static AdQualityModule Current => For(Engine.Current);

    /// <summary>When set, every start fails with this code and message.</summary>
    public (int Code, string Message)? SimulatedFailure { get; set; }

    public bool IsStarted { get; private set; }

    public void Start(string appKey, IAdQualityListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var failure = SimulatedFailure;
        EngineLog.Debug("ad quality: start requested");
        _engine.MainThread.NextFrame(() =>
        {
            if (failure is { } f)
            {
                listener.StartFailed(f.Code, f.Message);
                return;
            }
            IsStarted = true;
            listener.Started();
        });
    }
}
