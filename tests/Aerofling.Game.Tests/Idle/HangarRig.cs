using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// The real game booted headless and offline with a save at a chosen level, driven as a person:
/// the hangar is entered by a click on the menu's hangar button, and left by the fly button, the
/// fly zone or the fly area.
/// </summary>
internal sealed class HangarRig : IDisposable
{
    public HangarRig(int level = 3, string? settingsJson = null, Action<Engine>? seed = null, string? dataFolder = null, bool offline = true,
        HeadlessOptions? options = null)
    {
        Rig = new FlightRig(settingsJson, e =>
        {
            e.Preferences.SetInt(StatKeys.PlayCount, 3);
            e.Preferences.SetInt(StatKeys.Level, level);
            seed?.Invoke(e);
        }, options ?? (dataFolder is null ? null : new HeadlessOptions { DataFolder = dataFolder }), offline);
        Rig.Start();
        Rig.Host.RunFrames(2);
    }

    public FlightRig Rig { get; }

    public HeadlessHost Host => Rig.Host;

    public UiTestDriver Ui => Rig.Ui;

    public InGamePanel Menu => Nav.Panel?.ActivePanelView as InGamePanel ?? throw new InvalidOperationException("the menu is not open");

    public SceneObject HangarButton => Menu.HangarButtonBehaviour!.SceneObject;

    public bool HangarButtonShown =>
        Menu.HangarButtonBehaviour is { } b && b.SceneObject.ActiveInHierarchy && b.GetComponent<Canvas>() is { Enabled: true, InputEnabled: true };

    public bool InHangar => Nav.Panel?.ActivePanelView is IdleLevelPanel { IsActiveAndEnabled: true };

    /// <summary>The clouds of a level switch are gone.</summary>
    public bool CloudsGone => Rig.Engine.FindObjectOfType<LevelTransitionView>() is not { IsTransitioning: true };

    public bool InClassicMenu => Nav.Panel?.ActivePanelView is InGamePanel { IsActiveAndEnabled: true } &&
                                 Rig.Engine.FindObjectOfType<PlayerBehaviour>() is null && CloudsGone;

    public IdleLevelPanel Panel => (IdleLevelPanel)Nav.Panel!.ActivePanelView!;

    public PlayerBehaviour Player => Rig.Engine.FindObjectOfType<PlayerBehaviour>() ?? throw new InvalidOperationException("no player");

    public AStarController Scanner => Rig.Engine.FindObjectOfType<AStarController>() ?? throw new InvalidOperationException("no scanner");

    public SceneObject FlyButton => Rig.Find("FlyButton");

    /// <summary>Clicks the hangar button as a person does; true when the hangar level and its panel came.</summary>
    public bool ClickHangar()
    {
        Ui.Click(HangarButton);
        return Host.RunUntil(() => InHangar && Rig.Engine.FindObjectOfType<PlayerBehaviour>() is not null, 5);
    }

    /// <summary>Enters the hangar and runs until its graph is scanned.</summary>
    public HangarRig Enter()
    {
        Assert.True(ClickHangar(), "the hangar did not open");
        Assert.True(Host.RunUntil(() => Scanner.IsScanCompleted && CloudsGone, 5), "the scan did not end");
        Host.RunFrames(2);
        return this;
    }

    /// <summary>Puts the player at a place of the level (relative to the level's root) and lets the physics see it.</summary>
    public void PlacePlayer(Vector3 local)
    {
        Player.Transform.Position = Aerofling.Game.Idle.Content.IdleValues.LevelOrigin + local;
        Host.RunFrames(2);
    }

    /// <summary>A save whose tutorial is done, for a test that walks while the first lesson would pan the camera.</summary>
    public static void TutorialDone(Engine e) =>
        e.Preferences.SetString(TutorialManager.ProgressKey + Aerofling.Game.Idle.Content.IdleTutorial.LevelKey, nameof(TutorialSteps.HirePilotStep));

    public void Dispose() => Rig.Dispose();
}
