namespace Aerofling.Platform.Ads;

/// <summary>
/// A full-screen ad while it is on screen: its countdown on unscaled time (ads freeze the game at
/// time scale 0, the countdown keeps running), whether it can be closed, and the viewer's actions.
/// An interstitial can be closed once its countdown has run out; a rewarded video can be closed at
/// any time, but only one watched to the end earns its reward.
/// </summary>
public sealed class FullScreenAd
{
    private readonly AdNetworkBase _network;

    internal FullScreenAd(AdNetworkBase network, AdKind kind, float durationSeconds)
    {
        _network = network;
        Kind = kind;
        Duration = Math.Max(0f, durationSeconds);
    }

    public AdKind Kind { get; }

    /// <summary>Countdown length in seconds.</summary>
    public float Duration { get; }

    public float Elapsed { get; private set; }

    public float Remaining => Math.Max(0f, Duration - Elapsed);

    /// <summary>The remaining time as the countdown shows it (whole seconds, rounded up).</summary>
    public int RemainingWholeSeconds => (int)Math.Ceiling(Remaining - 1e-4f);

    public bool IsCountdownFinished => Elapsed >= Duration;

    public bool IsOpen { get; private set; } = true;

    public bool CanClose => IsOpen && (Kind == AdKind.Rewarded || IsCountdownFinished);

    /// <summary>Closing now forfeits the reward (rewarded video before its countdown ends).</summary>
    public bool IsEarlyClose => Kind == AdKind.Rewarded && !IsCountdownFinished;

    /// <summary>The viewer closes the ad; false (and nothing happens) while it cannot be closed.</summary>
    public bool Close() => _network.CloseFullScreen(this);

    /// <summary>The viewer clicks the ad's body.</summary>
    public void Click() => _network.ClickFullScreen(this);

    /// <summary>Advances the countdown; true on the tick it runs out.</summary>
    internal bool Advance(float unscaledDelta)
    {
        if (!IsOpen || IsCountdownFinished) return false;
        Elapsed = Math.Min(Duration, Elapsed + Math.Max(0f, unscaledDelta));
        return IsCountdownFinished;
    }

    internal void MarkClosed() => IsOpen = false;
}
