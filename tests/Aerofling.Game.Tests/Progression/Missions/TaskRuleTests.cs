using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Progression.Missions;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Task = Aerofling.Game.Progression.Missions.Task;

namespace Aerofling.Game.Tests.Progression.Missions;

/// <summary>
/// The counting rule of a mission and the rules of its kinds, on a bare engine with the stat store:
/// nothing during the first runs, never past the target, one completion; the different-plane record
/// per mission; the upgrade mission's possibility as the upgrade panel judges MAX.
/// </summary>
public sealed class TaskRuleTests : ProgressionTest
{
    private readonly List<string> _events = [];

    public TaskRuleTests()
    {
        GameStats.Initialize(GameData.Stats);
        PlayerData.PlayCount = MissionManager.DailyStartLevel;
    }

    private T Started<T>(string id, int target, int saved = 0) where T : Task, new()
    {
        var task = new SceneObject(id).AddComponent<T>();
        task.Data = new TaskData { ID = id, TargetProgress = target, Reward = 5 };
        task.Initialize();
        if (saved > 0) GameData.TaskProgress[id] = saved;
        task.StartTask();
        task.ProgressIncreased += () => _events.Add("step");
        task.Completed += t => _events.Add("completed " + t.Data.ID);
        return task;
    }

    [Theory]
    [InlineData(2, 0, 1, 0, "")]                       // the first runs count nothing, save nothing, say nothing
    [InlineData(3, 0, 1, 1, "step")]
    [InlineData(3, 4, 3, 5, "step,completed m")]       // never past the target, completed once
    [InlineData(3, 1, 0, 1, "")]                       // nothing of nothing
    [InlineData(3, 1, -2, 1, "")]                      // a level set lower is no progress
    public void TheCountingRule(int playCount, int saved, int amount, int expected, string events)
    {
        PlayerData.PlayCount = playCount;
        Engine.Preferences.SetInt(AirShotController.EngineLevelKey, 10);
        var model = NewModel();
        var task = Started<UpgradeTask>("m", 5, saved);
        task.UpgradeType = UpgradeType.Engine;
        model.SetEngineLevel(10 + amount);
        model.SetSlingLevel(1);
        Assert.Equal(expected, task.CurrentProgress);
        Assert.Equal(expected, GameData.TaskProgress["m"]);
        Assert.Equal(events, string.Join(",", _events));
        Assert.Equal(expected < 5, task.IsCounting);
    }

    [Fact]
    public void AMissionAtItsTargetIsNotCountingAfterItStarts()
    {
        var task = Started<ThrowTask>("t", 3, saved: 3);
        Assert.False(task.IsCounting);
        Assert.True(task.IsTaskCompleted());
    }

    [Fact]
    public void EachDifferentPlaneMissionCountsANewPlaneOnceAndAPlaneThrownInTheFirstRunsStaysNew()
    {
        var first = Started<UseDifferentVehicleTask>("a", 3);
        var second = Started<UseDifferentVehicleTask>("b", 3);
        PlayerData.SelectedPlaneId = 7;

        PlayerData.PlayCount = 2;
        SlingBehaviour.SuccessReleaseEvent.Raise();
        Assert.Equal((0, 0), (first.CurrentProgress, second.CurrentProgress));
        Assert.Empty(first.CountedPlanes);

        PlayerData.PlayCount = 3;
        SlingBehaviour.SuccessReleaseEvent.Raise();
        SlingBehaviour.SuccessReleaseEvent.Raise();
        Assert.Equal((1, 1), (first.CurrentProgress, second.CurrentProgress));
        Assert.Equal([7], first.CountedPlanes);

        PlayerData.SelectedPlaneId = 8;
        SlingBehaviour.SuccessReleaseEvent.Raise();
        Assert.Equal((2, 2), (first.CurrentProgress, second.CurrentProgress));
        // A mission that stops counting lets go of its own record only.
        first.Dispose();
        Assert.Empty(first.CountedPlanes);
        Assert.Equal([7, 8], second.CountedPlanes);
    }

    [Theory]
    [InlineData(198, false, false, true)]
    [InlineData(199, false, false, false)]   // MAX on the panel one level before the cap of 200
    [InlineData(199, true, false, false)]    // the classic set is judged in an adventure level too
    [InlineData(10, true, false, true)]
    [InlineData(199, false, true, true)]     // infinite upgrades
    public void TheUpgradeMissionIsPossibleWhileTheClassicUpgradeIsBelowMax(int classicLevel, bool adventure, bool infinite, bool possible)
    {
        if (infinite) UseRemoteSettings("\"infiniteUpgrade\":true");
        Engine.Preferences.SetInt(AirShotController.EngineLevelKey, classicLevel);
        Engine.Preferences.SetInt(AirShotController.AdventureEngineLevelKey, 0);
        NewModel();
        Game.IsAdventureLevelActive = adventure;
        var task = Started<UpgradeTask>("u", 3);
        task.UpgradeType = UpgradeType.Engine;
        Assert.Equal(possible, task.IsPossible());
    }

    [Fact]
    public void TheHangarMissionIsPossibleOnlyWhileTheHangarCanBeEntered()
    {
        var task = Started<EnterHangarTask>("h", 1);
        HangarButtonBehaviour.IsAvailable = () => false;
        Assert.False(task.IsPossible());
        HangarButtonBehaviour.IsAvailable = () => true;
        Assert.True(task.IsPossible());
    }
}
