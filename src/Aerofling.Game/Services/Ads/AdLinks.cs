using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// The services the ad code reports to and opens screens with, kept per running engine: the
/// game-master reporting and the screen navigation. Each one is a quiet stand-in until its owner
/// installs the real one, so the ad flow works without them.
/// </summary>
public static class AdLinks
{
    private static readonly EngineScoped<State> Scoped = new(static _ => new State());

    public static IAdReporting Reporting
    {
        get => Scoped.Value.Reporting;
        set => Scoped.Value.Reporting = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAdScreenNavigation Screens
    {
        get => Scoped.Value.Screens;
        set => Scoped.Value.Screens = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class State
    {
        public IAdReporting Reporting = new NoReporting();
        public IAdScreenNavigation Screens = new NoScreens();
    }

    private sealed class NoReporting : IAdReporting
    {
        public void AdStarted() { }

        public void AdFinished() { }

        public void SaveAdWatched(AdFormat format) { }

        public void SaveAdWatched(string group, string network, string unitFormat, int count, double revenue) { }

        public void UpdateEstimatedAdRevenue(double revenue, AdFormat format) { }
    }

    /// <summary>Without a navigation no screen opens; a deferred action still runs, as with no open overlay.</summary>
    private sealed class NoScreens : IAdScreenNavigation
    {
        public void CloseOverlayAndDo(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            action();
        }

        public void OpenOverlay(string contentType) => EngineLog.Warning("No screen navigation is installed; '" + contentType + "' is not shown.");

        public void CloseOverlay() { }

        public void RegisterStackedPopup(string contentType) =>
            EngineLog.Warning("No screen navigation is installed; '" + contentType + "' is not shown.");
    }
}
