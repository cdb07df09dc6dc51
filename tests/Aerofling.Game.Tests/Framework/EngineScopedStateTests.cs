/*
 * Fills the static services with callbacks, coroutines and a replaced probe under one host, then
 * checks that the next host starts without them. The two counters live outside both hosts, so a
 * handler that survived the change could still raise them and be noticed.
 */
using System.Collections;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework;

public sealed class EngineScopedStateTests
{
    /// <summary>
    /// Never finishes by itself, so it is still running when the first host is disposed.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Nothing_a_host_leaves_in_the_static_services_reaches_the_next_host()
    {
        var statusReports = 0;
        var starts = 0;
        using (var first = new HeadlessHost())
        {
            new SceneObject("dispatcher").AddComponent<UpdateManager>();
            UpdateManager.Register(UpdateType.Frame, () => { });
            UpdateManager.DoEverySecond(1f, () => { });
            CoroutineController.StartCoroutine(Forever(), "loop");
            // Subscribed after "loop" has started, so that start is not counted and the single one
            // seen comes from Initialize.
            CoroutineController.CoroutineStarted += _ => starts++;
            InternetConnectionController.Probe = new FakeConnectivityProbe { Reachability = NetworkReachability.ReachableViaLocalAreaNetwork };
            InternetConnectionController.StatusChanged += _ => statusReports++;
            InternetConnectionController.Initialize();
            first.RunFrames(3);
            Assert.True(InternetConnectionController.HasConnection);
            Assert.Equal(1, starts); // the poll
        }

        using var second = new HeadlessHost();

        Assert.Empty(UpdateManager.UpdateEvent);
        Assert.Empty(UpdateManager.Tokens);
        Assert.False(UpdateManager.IsEnabled);
        Assert.Empty(CoroutineController.Coroutines);
        // The name is free again. This start also gives a leaked CoroutineStarted handler the
        // chance to raise the counter, so it must come before the check on starts.
        Assert.True(CoroutineController.StartCoroutine(Forever(), "loop"));
        Assert.False(InternetConnectionController.IsInitialized);
        Assert.False(InternetConnectionController.HasConnection);
        Assert.IsType<PlatformConnectivityProbe>(InternetConnectionController.Probe);
        Assert.Equal(1, statusReports);
        Assert.Equal(1, starts);
        Assert.True(CoroutineWorker.Instance.Alive);
    }
}
