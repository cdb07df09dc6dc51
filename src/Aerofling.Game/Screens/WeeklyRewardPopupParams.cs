using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;

namespace Aerofling.Game.Screens;

/// <summary>Queued popup request of the weekly reward popup with the calendar it shows.</summary>
public sealed class WeeklyRewardPopupParams(WeeklyRewardDataModel model)
    : PopupParams(GameContentTypes.WeeklyRewardPopup, NavigationType.Queue)
{
    public WeeklyRewardDataModel Model { get; } = model ?? throw new ArgumentNullException(nameof(model));
}
