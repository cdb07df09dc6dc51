using Aerofling.Tests;

namespace Aerofling.Game.Tests.EndToEnd;

/// <summary>The game played through its screens headless, then started again on the same data.</summary>
public sealed class PlayLoopTests : IDisposable
{
    private readonly TempFolder _folder = new("loop");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheFirstSessionThroughEveryScreenSurvivesARestart()
    {
        PlayLoop.Outcome outcome;
        using (var host = new LoopHost(_folder.Path)) outcome = PlayLoop.Play(host);
        using (var host = new LoopHost(_folder.Path)) PlayLoop.AssertRestored(host, outcome);
    }
}
