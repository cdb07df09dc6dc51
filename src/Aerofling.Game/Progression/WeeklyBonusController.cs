using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Progression;

/// <summary>
/// The seven-day reward model as the flight run starts it: <see cref="Initialize"/> loads the saved
/// calendar into <see cref="weeklyRewardDataModel"/> when the weekly rewards are switched on.
/// </summary>
public sealed class WeeklyBonusController : Behaviour
{
    /// <summary>Below this player level the weekly rewards do not start.</summary>
    public const int FirstLevel = 4;

    private static readonly OrvLog Log = new("WeeklyBonusController", DebugLevels.Info);

    /// <summary>The calendar handed to the weekly reward popup; none until it has been loaded.</summary>
    public WeeklyRewardDataModel? weeklyRewardDataModel;

    /// <summary>
    /// Nothing below player level 4; with the flag and the game controller's switch both on, loads the
    /// saved calendar; otherwise logs "WeeklyBonus not initialized". A saved text that cannot be read
    /// is reported and left in place, and no calendar is loaded.
    /// </summary>
    public void Initialize(bool isWeeklyRewardsActive)
    {
        if (PlayerData.Level < FirstLevel) return;
        if (!isWeeklyRewardsActive || GameController.Instance is not { IsWeeklyRewardsActive: true })
        {
            Log.Info("WeeklyBonus not initialized");
            return;
        }
        var text = PlayerData.WeeklyRewardData;
        try
        {
            weeklyRewardDataModel = Json.Read<WeeklyRewardDataModel>(text) ?? new WeeklyRewardDataModel();
        }
        catch (JsonParseException ex)
        {
            Log.Error("The saved weekly reward calendar cannot be read (" + ex.Message + "); it is kept as it is.");
            weeklyRewardDataModel = null;
            return;
        }
        if (weeklyRewardDataModel.DayInformations.Count == 0)
            Log.Warning("No weekly reward calendar is saved yet, and making a new one is not available: the weekly rewards do not start.");
    }
}
