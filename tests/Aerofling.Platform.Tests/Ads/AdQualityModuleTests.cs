/*
 * Checks that the ad quality module answers its listener one frame after Start, with success or
 * with a simulated failure.
 */
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Ads;

public sealed class AdQualityModuleTests
{
    [Theory]
    [InlineData(false, "started")]
    [InlineData(true, "failed 7 no key")]
    public void Start_AnswersInTheNextFrame(bool fail, string expected)
    {
        using var host = new HeadlessHost();
        var module = AdQualityModule.For(host.Engine);
        if (fail) module.SimulatedFailure = (7, "no key");
        var listener = new Listener();

        module.Start("quality-key", listener);
        // An empty log here proves that Start does not call the listener from inside itself.
        Assert.Empty(listener.Log);
        host.RunFrames(1);

        Assert.Equal([expected], listener.Log);
        Assert.Equal(!fail, module.IsStarted);
        // The key handed to Start must not turn up in the host's log.
        Assert.False(host.Log.Contains("quality-key"));
    }

    private sealed class Listener : IAdQualityListener
    {
        public List<string> Log { get; } = new();
        public void Started() => Log.Add("started");
        public void StartFailed(int code, string message) => Log.Add($"failed {code} {message}");
    }
}
