using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>
/// A build site's delivery zone: the player's carry stack entering it starts the deliveries, leaving
/// it stops them and closes the offer. The zone is one unit wide for each recipe row the site shows.
/// </summary>
public sealed class RewardedTriggerBehaviour : Behaviour
{
    private Collider? _own;
    private int _increaseSize;

    public AirplaneBuildController? BuildController { get; private set; }

    public int IncreasedSize => _increaseSize;

    public void Initialize(AirplaneBuildController controller) => BuildController = controller;

    public void Dispose()
    {
    }

    public void IncreaseSize()
    {
        _increaseSize++;
        Apply();
    }

    public void DecreaseSize()
    {
        _increaseSize--;
        Apply();
    }

    /// <summary>Sets the width to a number of rows at once.</summary>
    public void SetSize(int rows)
    {
        _increaseSize = rows;
        Apply();
    }

    private void Apply()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(Math.Max(_increaseSize, 1), s.Y, s.Z);
    }

    protected override void OnWake()
    {
        _own = GetComponent<Collider>();
        if (_own is null) return;
        _own.TriggerEntered += Entered;
        _own.TriggerExited += Exited;
    }

    protected override void OnDestroyed()
    {
        if (_own is null) return;
        _own.TriggerEntered -= Entered;
        _own.TriggerExited -= Exited;
    }

    private void Entered(Collider other)
    {
        if (other.SceneObject.GetComponent<PlayerStackController>() is { } stack) BuildController?.StartResourceTransition(stack);
    }

    private void Exited(Collider other)
    {
        if (other.SceneObject.GetComponent<PlayerStackController>() is null || BuildController is null) return;
        BuildController.StopResourceTransition();
        BuildController.ClosePopup();
    }
}
