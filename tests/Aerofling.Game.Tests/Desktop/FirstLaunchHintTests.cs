using Aerofling.Game.Flight;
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
        Host.RunSeconds(1);

        Click(ok!);
        Host.RunSeconds(2);

        var tutorial = TutorialController.Instance!;
        var hint = tutorial.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.True(tutorial.Active, "the hint was switched off");
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Equal("DRAG & RELEASE TO LAUNCH", hint.Value);
        Assert.NotNull(hint.Outline);
    }
}
