using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.EndToEnd;

/// <summary>
/// One player's first session through the game's own screens, every step a person-like click or
/// pull at a screen position: the consent question, the menu, a throw, the flight, the victory
/// screen with a multiplier video closed early and one watched, "Next", an upgrade bought from its
/// card, the two menu buttons whose screens are not there yet, and a second run declined with
/// "No thanks". Every step checks what the screens show and what is saved; <paramref name="shot"/>
/// is called at the menu, in flight, on the victory screen and at the menu after the upgrade.
/// </summary>
internal static class PlayLoop
{
    public static readonly Vector2 ScreenCentre = new(540f, 960f);

    public sealed class Outcome
    {
        public bool Success;
        public ScientificFloat Earned;
        public int Multiplier;
        public ScientificFloat MoneyAfterClaim;
        public int LevelAfterClaim;
        public int EngineLevel;
        public ScientificFloat SecondEarned;
        public string Record = "";
    }

    public static Outcome Play(LoopHost host, Action<string>? shot = null)
    {
        var outcome = new Outcome();
        Assert.True(host.RunUntil(() => GameController.IsInitialized, 10), "the game did not start");
        Assert.True(host.RunUntil(() => host.Find("ConsentOkButton") is not null, 5), "a first start asks for consent");
        // An impatient player pulls the sling behind the question first: the dialog keeps the press.
        Assert.True(host.RunUntil(() => host.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 3), "the sling takes no input");
        var behind = host.Engine.FindObjectOfType<SlingBehaviour>()!;
        var rest = behind.Center!.Position;
        host.Ui.Pull(host.ScreenOf(rest), host.ScreenOf(rest + new Vector3(0f, 0f, -1.5f)), 0.4);
        host.RunSeconds(1);
        Assert.False(behind.IsReleased, "the sling was thrown behind the consent question");
        Assert.Equal(rest, behind.Center.Position);
        host.Click("ConsentOkButton");
        Assert.True(host.RunUntil(() => host.Find("ConsentOkButton") is null, 3), "the consent question did not close");

        // The first menu: the starting money, no record yet; upgrades come once there is money to spend.
        var menu = Assert.IsType<InGamePanel>(Nav.Panel?.ActivePanelView);
        Assert.True(host.RunUntil(() => host.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 3), "the sling takes no input");
        host.RunSeconds(0.5);
        var startMoney = PlayerData.Money;
        Assert.Equal(startMoney.Beautify(2), menu.MoneyIndicator!.TextWidget!.Value);
        Assert.Equal("0M", menu.HighScoreText!.Value);
        shot?.Invoke("loop-menu");

        // Press on the sling, pull it straight back and let go; the first flight stops for its hint.
        var plane = Throw(host, menu, firstFlight: true);
        shot?.Invoke("loop-flight");

        // Landing and stop: the victory screen with the result and the payout.
        var (victory, distance) = Victory(host, plane);
        var view = victory.VictoryView!;
        outcome.Success = victory.SuccessBanner!.ActiveInHierarchy;
        outcome.Earned = victory.GetEarnedMoney();
        Assert.True(outcome.Earned > ScientificFloat.Zero, "a landed run pays");
        Assert.Equal(startMoney + outcome.Earned, PlayerData.Money);
        var paidLevel = PlayerData.Level;
        shot?.Invoke("loop-victory");

        // A video closed before its end pays nothing: the needle sweeps again and both buttons are back.
        var multiply = view.MultiplyElement!;
        var needle = multiply.Gauge!.Transform;
        Assert.True(host.RunUntil(() => multiply.NoThanksButton!.SceneObject.ActiveInHierarchy, 2), "no way to decline the multiplier");
        host.Click(multiply.MultiplyButton!.SceneObject);
        Assert.True(host.RunUntil(() => host.Find("SimulatedAdCloseButton") is not null, 5), "the rewarded video did not show");
        host.RunSeconds(1);
        Assert.NotEqual("Done", host.Get("SimulatedAdCountdown").GetComponent<Text>()!.Value);
        host.Click("SimulatedAdCloseButton");
        Assert.True(host.RunUntil(() => host.Find("SimulatedAdCloseButton") is null, 2), "the video did not close");
        host.RunSeconds(0.5);
        var stood = Needle(needle);
        host.RunSeconds(0.2);
        Assert.NotEqual(stood, Needle(needle));
        Assert.True(multiply.MultiplyButton.SceneObject.ActiveInHierarchy && multiply.MultiplyButton.Interactable, "the multiplier is not offered again");
        Assert.True(multiply.NoThanksButton!.SceneObject.ActiveInHierarchy && multiply.NoThanksButton.Interactable, "no thanks is not offered again");
        Assert.Equal(startMoney + outcome.Earned, PlayerData.Money);
        Assert.Equal(outcome.Earned.Beautify(2), view.EarnedMoneyView!.Value);

        // The second video is watched: wait for the needle to sweep into a paying area, press, watch it to its end.
        Assert.True(host.RunUntil(() => Needle(needle) is < 5f and > -5f, 5), "the needle does not sweep");
        host.Click(multiply.MultiplyButton.SceneObject);
        Assert.True(host.RunUntil(() => host.Find("SimulatedAdCountdown") is { } c && c.GetComponent<Text>()!.Value == "Done", 30),
            "the rewarded video did not play to its end");
        host.Click("SimulatedAdCloseButton");
        outcome.Multiplier = MultiplyElement.FindMultiplier(MultiplyElement.DefaultAreas, false, false, Needle(needle), 0f, []);
        Assert.True(outcome.Multiplier > 1, "the needle stopped in a paying area");
        // Paid as the game adds it: the extra of the multiplied earnings on top of the money after the run.
        var multiplied = startMoney + outcome.Earned + (outcome.Earned * outcome.Multiplier - outcome.Earned);
        Assert.True(host.RunUntil(() => PlayerData.Money == multiplied, 3), $"the watched video did not multiply the payout: {PlayerData.Money} not {multiplied} (x{outcome.Multiplier}, needle {Needle(needle)})");

        // Claim: the coins fly in, the result stays readable beside "Next", paid once.
        Assert.True(host.RunUntil(() => host.Find("NextButton") is not null, 5), "no way on after the multiplier");
        Assert.Equal((outcome.Earned * outcome.Multiplier).Beautify(2), view.EarnedMoneyView.Value);
        Assert.Equal(multiplied, PlayerData.Money);
        host.Click("NextButton");
        Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel, 10), "the claim did not lead to the menu");
        menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        Assert.True(host.RunUntil(() => menu.MoneyIndicator!.TextWidget!.Value == multiplied.Beautify(2), 5), "the menu does not show the new money");
        Assert.Equal(paidLevel, PlayerData.Level);
        Assert.Equal(distance + "M", menu.HighScoreText!.Value);

        // With money above the start the upgrade cards are there: buy the engine.
        var model = AirShotController.Instance!;
        Assert.True(host.RunUntil(() => host.Find("EngineCard") is not null, 3), "no upgrade cards in the second menu");
        var engineLevel = model.GetLevel(UpgradeType.Engine);
        var cost = model.GetItemUpgradeCost(engineLevel + 1);
        Assert.True(cost <= PlayerData.Money, "the first upgrade is affordable after a run");
        var card = host.Get("EngineCard").Transform;
        var levelText = FindActive(card, "Level")?.GetComponent<Text>() ?? throw new InvalidOperationException("no level on the engine card");
        Assert.Equal("Level 1", levelText.Value);
        var button = new[] { "BigCost", "CostButton" }.Select(n => card.Find(n)?.SceneObject).FirstOrDefault(o => o is { ActiveInHierarchy: true })
                     ?? FindActive(card, "BigCost") ?? throw new InvalidOperationException("no buy button on the engine card");
        host.Click(button);
        Assert.Equal(engineLevel + 1, model.GetLevel(UpgradeType.Engine));
        Assert.Equal("Level 2", levelText.Value);
        Assert.Equal(multiplied - cost, PlayerData.Money);
        Assert.True(host.RunUntil(() => menu.MoneyIndicator!.TextWidget!.Value == PlayerData.Money.Beautify(2), 5), "the counter does not show the spent money");
        shot?.Invoke("loop-upgraded");

        // Skins opens the customization panel and its back button brings the menu back.
        host.Click("SkinsButton");
        Assert.True(host.RunUntil(() => Nav.Panel!.ActivePanelView is CustomizationPanel { IsActiveAndEnabled: true }, 2), "the skins button opened nothing");
        host.RunSeconds(0.5);
        host.Click("BackButton");
        Assert.True(host.RunUntil(() => Nav.Panel!.ActivePanelView is InGamePanel { IsActiveAndEnabled: true }, 2), "back from the skins did not lead to the menu");
        menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        host.RunSeconds(0.5);
        Assert.True(menu.ElementsEnabled, "the menu came back switched off");
        // The gear opens the settings over the menu; their close button leads back to it.
        host.Click("SettingsButton");
        Assert.True(host.RunUntil(() => host.Find("SettingsCloseButton") is not null, 2), "the settings did not open");
        Assert.IsType<SettingsPopup>(Nav.Popup!.ActiveView);
        shot?.Invoke("loop-settings");
        host.Click("SettingsCloseButton");
        host.RunSeconds(0.5);
        Assert.Null(Nav.Popup.ActiveView);
        Assert.Same(menu, Nav.Panel.ActivePanelView);
        Assert.True(menu.ElementsEnabled, "the settings left the menu switched off");
        var afterUpgrade = PlayerData.Money;

        // A second run, declined with "No thanks": its payout is added once and the menu comes back.
        plane = Throw(host, menu, firstFlight: false);
        (victory, distance) = Victory(host, plane, distance);
        view = victory.VictoryView!;
        outcome.SecondEarned = victory.GetEarnedMoney();
        Assert.Equal(afterUpgrade + outcome.SecondEarned, PlayerData.Money);
        multiply = view.MultiplyElement!;
        Assert.True(host.RunUntil(() => multiply.NoThanksButton!.SceneObject.ActiveInHierarchy, 2), "no way to decline the multiplier");
        host.Click(multiply.NoThanksButton!.SceneObject);
        Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel, 10), "no thanks did not lead back to the menu");
        menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        host.RunSeconds(2);
        Assert.Equal(afterUpgrade + outcome.SecondEarned, PlayerData.Money);
        Assert.Equal(PlayerData.Money.Beautify(2), menu.MoneyIndicator!.TextWidget!.Value);
        Assert.Equal(distance + "M", menu.HighScoreText!.Value);

        outcome.MoneyAfterClaim = PlayerData.Money;
        outcome.LevelAfterClaim = PlayerData.Level;
        outcome.EngineLevel = model.GetLevel(UpgradeType.Engine);
        outcome.Record = menu.HighScoreText.Value;
        return outcome;
    }

    /// <summary>
    /// Presses on the sling, pulls it straight back and lets go; taps away the flight hint where one
    /// shows (the first flight must show it). Then a held press climbs under the engine.
    /// </summary>
    public static PlaneBehaviour Throw(LoopHost host, InGamePanel menu, bool firstFlight)
    {
        Assert.True(host.RunUntil(() => host.Engine.FindObjectOfType<SlingBehaviour>() is { IsInputRegistered: true }, 3), "the sling takes no input");
        var sling = host.Engine.FindObjectOfType<SlingBehaviour>()!;
        var start = sling.Center!.Position;
        host.Ui.Pull(host.ScreenOf(start), host.ScreenOf(start + new Vector3(0f, 0f, -1.5f)), 0.4);
        Assert.False(menu.ElementsEnabled, "the press switches the menu to the flight display");
        var plane = host.Engine.FindObjectOfType<PlaneBehaviour>()!;
        Assert.True(host.RunUntil(() => plane.IsLaunched, 10), "the plane did not leave the ramp");
        // The hint of the first levels freezes the flight half a second in, until a tap.
        var hint = host.RunUntil(() => host.Engine.Time.TimeScale == 0f, 3);
        Assert.True(hint || !firstFlight, "the first flight did not stop for its hint");
        if (hint)
        {
            host.Ui.Hold(ScreenCentre, 0.15);
            Assert.True(host.RunUntil(() => host.Engine.Time.TimeScale == 1f, 1), "the tap did not resume the flight");
        }
        host.Ui.Hold(ScreenCentre, 1.0);
        Assert.True(plane.Distance > 10f, "the plane did not fly forward");
        Assert.IsType<InGamePanel>(Nav.Panel?.ActivePanelView);
        return plane;
    }

    /// <summary>
    /// Waits for the victory screen after the landing; checks its banner, this run's distance and
    /// the earned money. Returns the screen and the best distance so far in whole metres.
    /// </summary>
    public static (VictoryPanel Victory, int Best) Victory(LoopHost host, PlaneBehaviour plane, int bestBefore = 0)
    {
        Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is VictoryPanel, 60), "the run did not end on the victory screen");
        var victory = (VictoryPanel)Nav.Panel!.ActivePanelView!;
        Assert.True(host.RunUntil(() => victory.SuccessBanner!.ActiveInHierarchy || victory.TryAgainBanner!.ActiveInHierarchy, 3), "no result banner");
        Assert.Equal(victory.VictoryParams!.IsSuccess, victory.SuccessBanner!.ActiveInHierarchy);
        var distance = (int)MathF.Ceiling(plane.Distance);
        Assert.Equal(distance.ToString(System.Globalization.CultureInfo.InvariantCulture) + "m", victory.HighScoreText!.Value);
        Assert.Equal(victory.GetEarnedMoney().Beautify(2), victory.VictoryView!.EarnedMoneyView!.Value);
        return (victory, Math.Max(bestBefore, distance));
    }

    /// <summary>After a restart: the stored money, level, record and upgrade are back in the menu, and no consent question.</summary>
    public static void AssertRestored(LoopHost host, Outcome before)
    {
        Assert.True(host.RunUntil(() => GameController.IsInitialized, 10), "the game did not start again");
        Assert.True(host.RunUntil(() => Nav.Panel?.ActivePanelView is InGamePanel, 5), "no menu after the restart");
        host.RunSeconds(1);
        Assert.Null(host.Find("ConsentOkButton"));
        var menu = (InGamePanel)Nav.Panel!.ActivePanelView!;
        Assert.Equal(before.MoneyAfterClaim, PlayerData.Money);
        Assert.Equal(before.MoneyAfterClaim.Beautify(2), menu.MoneyIndicator!.TextWidget!.Value);
        Assert.Equal(before.LevelAfterClaim, PlayerData.Level);
        Assert.Equal(before.EngineLevel, AirShotController.Instance!.GetLevel(UpgradeType.Engine));
        Assert.Equal(before.Record, menu.HighScoreText!.Value);
    }

    private static float Needle(Transform needle) => MultiplyElement.SignedAngle(needle.EulerAngles.Z);

    private static SceneObject? FindActive(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Name == name && child.SceneObject.ActiveInHierarchy) return child.SceneObject;
            if (FindActive(child, name) is { } found) return found;
        }
        return null;
    }
}
