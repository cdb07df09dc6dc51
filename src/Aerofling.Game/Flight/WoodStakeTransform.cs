namespace Aerofling.Game.Flight;

/// <summary>
/// A wooden stake that follows the pull percentage: the bend takes the percentage and the rope end
/// moves towards its target point by the same fraction; at a green release it springs back.
/// </summary>
public sealed class WoodStakeTransform : WoodStakeBase
{
    protected override void OnEnable()
    {
        SlingPercentageController.WoodStakeBend += FollowBend;
        SlingBehaviour.SuccessRelease += SpringBack;
    }

    protected override void OnDisable()
    {
        SlingPercentageController.WoodStakeBend -= FollowBend;
        SlingBehaviour.SuccessRelease -= SpringBack;
    }

    protected override void ApplyBend(float percentage)
    {
        base.ApplyBend(percentage);
        if (RopeEnd is not null) RopeEnd.Position = StartPosition + PointDiff * (percentage / 100f);
    }
}
