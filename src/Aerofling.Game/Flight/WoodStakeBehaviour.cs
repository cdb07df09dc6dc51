namespace Aerofling.Game.Flight;

/// <summary>
/// A wooden stake that bends with the pull: its bend follows the pull distance × 25 (not clamped
/// here). When the band lets go (any decided release, or an abandoned pull) it springs back.
/// </summary>
public sealed class WoodStakeBehaviour : WoodStakeBase
{
    protected override void OnEnable()
    {
        SlingBehaviour.WoodStakeBend += FollowBend;
        SlingBehaviour.SuccessRelease += SpringBack;
        SlingBehaviour.FailRelease += OnFailRelease;
        SlingBehaviour.Reset += SpringBack;
    }

    protected override void OnDisable()
    {
        SlingBehaviour.WoodStakeBend -= FollowBend;
        SlingBehaviour.SuccessRelease -= SpringBack;
        SlingBehaviour.FailRelease -= OnFailRelease;
        SlingBehaviour.Reset -= SpringBack;
    }

    private void OnFailRelease(bool inRedZone) => SpringBack();
}
