/*
 * Plays one throw from the first start to the victory screen by scripted pointer input, once per
 * configuration, and checks the sound and the result banner. LoopHost boots the game on a
 * temporary folder and runs its frames; each wait has a limit in manual seconds and a message that
 * names the step that stalled. The steps depend on their order: consent is answered before the
 * sling is pulled, and the hint is tapped away before the flight goes on. xUnit builds a new
 * instance for each data row, so no row sees another's folder.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Ui;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.EndToEnd;

/// <summary>
/// A new player's first throw with no game-master server: on the live configuration the sound plays
/// and a level touch-down is a success; on the built-in defaults the run is silent and every
/// touch-down at flying speed is damage.
/// </summary>
public sealed class LiveConfigPlayTests : IDisposable
{
    private readonly TempFolder _temp = new("live-play");

    private string DataFolder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(true, true, "Great flight!")]
    [InlineData(false, false, "Try again")]
    public void ThrowHeldLevelToTheGroundLandsAsTheLandingRuleSays(bool liveConfig, bool soundOn, string banner)
    {
        using var host = new LoopHost(DataFolder, liveConfig: liveConfig);
        Assert.True(host.RunUntil(() => GameController.IsInitialized, 10), "the game did not start");
        Assert.True(host.RunUntil(() => host.Find("ConsentOkButton") is not null, 5), "a first start asks for consent");
        host.Click("ConsentOkButton");
        Assert.True(host.RunUntil(() => host.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 3), "the sling takes no input");
        host.RunSeconds(0.5);

        var sling = host.Engine.FindObjectOfType<SlingBehaviour>()!;
        var start = sling.Center!.Position;
        // The sling lives in the world and the pointer on the screen, so both ends of the 1.5 unit
        // pull are projected through the main camera first.
        host.Input.Drag(host.ScreenOf(start), host.ScreenOf(start + new System.Numerics.Vector3(0f, 0f, -1.5f)), 8);
        Assert.True(host.RunUntil(() => host.Input.IsIdle, 3), "the pull did not run out");
        var plane = host.Engine.FindObjectOfType<PlaneBehaviour>()!;
        Assert.True(host.RunUntil(() => plane.IsLaunched, 10), "the plane did not leave the ramp");
        Assert.True(host.RunUntil(() => host.Engine.Time.TimeScale == 0f, 3), "the first flight did not stop for its hint");
        host.Input.Tap(PlayLoop.ScreenCentre);
        Assert.True(host.RunUntil(() => host.Engine.Time.TimeScale == 1f, 1), "the tap did not resume the flight");

        // The player keeps the nose level: a held press lifts it whenever it dips, until the plane is down.
        var audio = host.Engine.FindObjectOfType<AudioController>()!;
        host.RunSeconds(0.5);
        Assert.Equal(soundOn, audio.MainAudioSource!.IsPlaying);
        var held = 0;
        // The condition doubles as the pilot: it is evaluated once per frame, so held counts
        // frames since the press. A press sets it to 1 and a release needs 6, so a press lasts at
        // least six frames, 0.1 s.
        Assert.True(host.RunUntil(() =>
        {
            var nose = plane.Transform.Forward.Y;
            // The gap between -0.06 and 0 keeps the press from flickering when the nose hovers
            // around level.
            if (held == 0 && nose < -0.06f)
            {
                host.Input.Press(PlayLoop.ScreenCentre);
                held = 1;
            }
            else if (held >= 6 && nose > 0f)
            {
                host.Input.Release(PlayLoop.ScreenCentre);
                held = 0;
            }
            else if (held > 0)
            {
                held++;
            }
            return Nav.Panel?.ActivePanelView is VictoryPanel;
        }, 60), "the run did not end on the victory screen");
        var victory = (VictoryPanel)Nav.Panel!.ActivePanelView!;
        Assert.True(host.RunUntil(() => victory.SuccessBanner!.ActiveInHierarchy || victory.TryAgainBanner!.ActiveInHierarchy, 3), "no result banner");
        var shown = victory.SuccessBanner!.ActiveInHierarchy ? victory.SuccessBanner : victory.TryAgainBanner!;
        Assert.Equal(banner, shown.GetComponent<Text>()!.Value);
    }
}
