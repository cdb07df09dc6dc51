using Aerofling.Game.Framework;
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;

namespace Aerofling.Game.Tests.Idle;

/// <summary>The hangar's tutorial seen from a test: its saved progress, its start, and the step on display.</summary>
internal static class TutorialRig
{
    public static string SaveKey => TutorialManager.ProgressKey + IdleTutorial.LevelKey;

    /// <summary>
    /// A hangar whose tutorial was left behind <paramref name="saved"/> (none: a fresh one), with the
    /// first plane built, diamonds collected, and diamonds waiting on the pile, as chosen.
    /// </summary>
    public static HangarRig Resume(string? saved, bool planeBuilt = false, int diamonds = 0, int pile = 0, string? dataFolder = null) =>
        new(seed: e =>
        {
            if (saved is not null) e.Preferences.SetString(SaveKey, saved);
            if (planeBuilt)
            {
                e.Preferences.SetString(StatKeys.SavedAirplaneData, AirfieldRig.SavedSites(1));
                e.Preferences.SetInt(StatKeys.IdleAirplaneActivityIndex, 1);
            }
            if (diamonds > 0) e.Preferences.SetInt(StatKeys.PlayerCurrency, diamonds);
            if (pile > 0) e.Preferences.SetInt(IdleAirfield.PileSaveName, pile);
        }, dataFolder: dataFolder);

    /// <summary>Runs until the tutorial, started 2 s after the scan, has taken its steps.</summary>
    public static void UntilStarted(HangarRig h)
    {
        Assert.True(h.Host.RunUntil(() => TutorialManager.TutorialStatus != TutorialStatus.Disable, 5), "the tutorial did not start");
        h.Host.RunFrames(2);
    }

    /// <summary>Runs until a camera pan of the tutorial has come back and the player may walk again.</summary>
    public static void UntilPanned(HangarRig h) =>
        Assert.True(h.Host.RunUntil(() => TutorialManager.GetCameraState?.Invoke() is not TutorialCameraManager.CameraState.Panning && !PlayerMovementBehaviour.IsMovementHeld, 10),
            "the tutorial's pan did not come back");

    public static TutorialSteps? Shown(HangarRig h) => h.Rig.Engine.FindObjectOfType<TutorialDisplayManager>()!.CurrentStep?.TutorialStep;
}
