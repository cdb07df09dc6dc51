namespace Aerofling.Game.Idle;

/// <summary>A zone view drawn as a filling ring.</summary>
public sealed class PlayerTriggerCircularView : PlayerTriggerView
{
    public CircularProgressBar? ProgressBar { get; set; }

    public override void UpdateRate(float current, float max) => ProgressBar?.UpdateRate(current, max);
}
