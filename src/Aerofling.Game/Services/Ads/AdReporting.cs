using Aerofling.Game.Framework;

namespace Aerofling.Game.Services;

/// <summary>
/// Where the ad layer and the ad controller send their reports, kept per running engine: the
/// game-master session reporting, unless another reporting is put in its place.
/// </summary>
public static class AdReporting
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    public static IAdReporting Current
    {
        get => Scoped.Value.Reporting;
        set => Scoped.Value.Reporting = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class EngineState
    {
        public IAdReporting Reporting = new GameMasterReporting();
    }

    /// <summary>The game-master session reporting.</summary>
    private sealed class GameMasterReporting : IAdReporting
    {
        public void AdStarted() => GameMaster.OrvGm.Reporting.AdStarted();

        public void AdFinished() => GameMaster.OrvGm.Reporting.AdFinished();

        public void SaveAdWatched(AdFormat format) => GameMaster.OrvGm.Reporting.SaveAdWatched(format);

        public void SaveAdWatched(string group, string network, string unitFormat, int count, double revenue) =>
            GameMaster.OrvGm.Reporting.SaveAdWatched(new GameMaster.ImpressionData(group, network, unitFormat, count, revenue));

        public void UpdateEstimatedAdRevenue(double revenue, AdFormat format) =>
            GameMaster.OrvGm.Reporting.UpdateEstimatedAdRevenue(revenue, format);
    }
}
