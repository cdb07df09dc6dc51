using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;

namespace Aerofling.Game.Screens;

/// <summary>Params of the queued weekly reward popup with the calendar it shows.</summary>
public sealed class WeeklyRewardPopupParams(WeeklyRewardDataModel? model)
{
    public string ContentType => GameContentTypes.WeeklyRewardPopup;

    public WeeklyRewardDataModel? Model { get; } = model;

    public override string ToString() => ContentType;
}
