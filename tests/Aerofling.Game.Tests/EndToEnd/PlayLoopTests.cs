namespace Aerofling.Game.Tests.EndToEnd;

/// <summary>The game played through its screens headless, then started again on the same data.</summary>
public sealed class PlayLoopTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "aerofling-loop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void MenuThrowFlightVictoryMultiplierClaimAndUpgradeSurviveARestart()
    {
        PlayLoop.Outcome outcome;
        using (var host = new LoopHost(_folder)) outcome = PlayLoop.Play(host);
        using (var host = new LoopHost(_folder)) PlayLoop.AssertRestored(host, outcome);
    }
}
