/*
 * Follows the hangar tutorial from the click on the hangar to its first run: the rig plays the
 * scan to its end, and the unscaled clock then measures how long the manager takes to report that
 * it has started.
 */
using Aerofling.Game.Idle;
using Aerofling.Game.Idle.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Idle.Tutorial;

/// <summary>The hangar's tutorial starts once, through the level's start after the scan, and keeps its progress per level key.</summary>
public sealed class HangarTutorialStartTests
{
    [Fact]
    public void TheTutorialStartsOnceTwoSecondsAfterTheScanAndNotBefore()
    {
        using var h = new HangarRig();
        Assert.True(h.ClickHangar());
        var manager = h.Rig.Engine.FindObjectOfType<TutorialManager>()!;
        Assert.False(manager.DelayStartEnable);
        Assert.Equal(IdleTutorial.LevelKey, manager.LevelKey);
        Assert.Equal(TutorialManager.ProgressKey + "Hangar", manager.SaveKey);
        // Its display and camera sit on the same object.
        Assert.NotNull(manager.GetComponent<TutorialDisplayManager>());
        Assert.NotNull(manager.GetComponent<TutorialCameraManager>());

        Assert.True(h.Host.RunUntil(() => h.Scanner.IsScanCompleted, 5));
        // The clock is read right after the scan ends, so the difference below holds only the
        // tutorial's delay; 0.1 s either way leaves room for whole frames.
        var scanned = h.Rig.Engine.Time.UnscaledTimeAsDouble;
        Assert.False(manager.IsStarted);
        Assert.True(h.Host.RunUntil(() => manager.IsStarted, 3));
        Assert.InRange(h.Rig.Engine.Time.UnscaledTimeAsDouble - scanned, IdleLevelBehaviour.TutorialDelay - 0.1, IdleLevelBehaviour.TutorialDelay + 0.1);
        // The start entry is empty once it was used, so nothing can start the tutorial through it
        // again.
        Assert.Null(TutorialManager.StartTutorial);
        Assert.NotEqual(TutorialStatus.Disable, TutorialManager.TutorialStatus);
        Assert.True(manager.GetComponent<TutorialDisplayManager>()!.IsInitialized);
    }
}
