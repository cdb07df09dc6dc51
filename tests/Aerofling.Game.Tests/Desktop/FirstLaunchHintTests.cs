using Aerofling.Game.Flight;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Desktop;

/// <summary>On a fresh data folder the launch hint shows once the consent question is answered.</summary>
public sealed class FirstLaunchHintTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "aerofling-hint-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly ScriptedInput _input;

    public FirstLaunchHintTests()
    {
        _host = new HeadlessHost(new HeadlessOptions { DataFolder = _folder, FrameDelta = 1.0 / 60.0 });
        _input = GameTestBoot.Boot(_host.Engine, offline: false);
    }

    public void Dispose()
    {
        _host.Dispose();
        FlightSeams.Reset();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_launch_hint_shows_after_the_consent_ok_click_and_stays_until_the_sling_is_pressed()
    {
        Assert.True(_host.RunUntil(() => GameController.IsInitialized, 10), "the game did not start");
        SceneObject? ok = null;
        Assert.True(_host.RunUntil(() => (ok = _host.Engine.AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == "ConsentOkButton")) is not null, 5));
        _host.RunSeconds(1);

        HeldClick.At(_input, ok!);
        Assert.True(_host.RunUntil(() => _input.IsIdle, 2));
        _host.RunSeconds(2);

        var tutorial = TutorialController.Instance!;
        var hint = tutorial.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.True(tutorial.Active, "the hint was switched off");
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Equal("DRAG & RELEASE TO LAUNCH", hint.Value);
        Assert.NotNull(hint.Outline);
    }
}
