using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.DebugConsole;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// The developer console's mission page: rebuild the day (a new set, claims and rerolls cleared),
/// complete the next mission of the day, and open the mission popup. Only the console reaches them.
/// </summary>
public static class MissionDebugOptions
{
    public const string Category = "Missions";

    public static DebugOptionContainer Create(MissionManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var options = new List<DebugOption>
        {
            DebugOption.Action(Category, "Rebuild the day", () =>
            {
                if (manager.IsInitialized) manager.ReconstructAndResetDailyMissions();
            }),
            DebugOption.Action(Category, "Complete next daily mission", () =>
            {
                if (!manager.IsInitialized) return;
                manager.CompleteNextDailyMissionForTest();
                MissionManager.SaveNow();
            }),
            DebugOption.Action(Category, "Open mission popup", () =>
            {
                if (manager.IsInitialized) Nav.Popup?.Open(MissionPopup.PopupContentType, NavigationType.Stack);
            }),
        };
        return new DebugOptionContainer("Missions", options, manager);
    }
}
