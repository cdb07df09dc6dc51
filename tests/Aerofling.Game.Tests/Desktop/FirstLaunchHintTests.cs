using Aerofling.Game.Flight;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Desktop;

/// <summary>On a fresh data folder the launch hint shows once the consent question is answered.</summary>
public sealed class FirstLaunchHintTests : BootedGameTest
{
    [Fact]
    public void The_launch_hint_shows_after_the_consent_ok_click_and_stays_until_the_sling_is_pressed()
    {
        SceneObject? ok = null;
        Assert.True(Host.RunUntil(() => (ok = FindActive("ConsentOkButton")) is not null, 5), "a first start asks for consent");
        // In a window the level is up behind the question with the sling taking input, and the OK
        // button lies over the sling: the click must stay with the button.
        Assert.True(Host.RunUntil(() => Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 3), "the sling takes no input");
        var sling = Engine.FindObjectOfType<SlingBehaviour>()!;

        Click(ok!);
        Assert.True(Host.RunUntil(() => FindActive("ConsentOkButton") is null, 3), "the consent question did not close");
        Host.RunSeconds(2);

        var tutorial = TutorialController.Instance!;
        var hint = tutorial.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.False(sling.IsPressed, "the OK click pressed the sling");
        Assert.True(tutorial.Active, "the hint was switched off");
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Equal("DRAG & RELEASE TO LAUNCH", hint.Value);
        Assert.NotNull(hint.Outline);

        // The first press on the sling is what ends the hint.
        Assert.True(Host.RunUntil(() => sling.IsInputRegistered, 2), "the sling takes no input after the question");
        var at = GameTestBoot.ScreenOf(sling.Center!.Position);
        Input.Press(at);
        Host.RunFrames(3);
        Assert.True(sling.IsPressed, "the press on the sling did not reach it");
        Assert.False(tutorial.Active, "the hint stayed after the sling was pressed");
        Assert.False(hint.SceneObject.ActiveInHierarchy);
    }
}
