namespace Aerofling.Game.Idle;

/// <summary>
/// The hiring zone of the pilot shop: it appears, for good, once its build site has built its
/// airplane; until then it is hidden.
/// </summary>
public sealed class PurchasePilotTriggerBehaviour : StatefulPlayerTriggerPopupBehaviour
{
    private Action? _onBuilt;
    private AirplaneBuildController? _listened;

    public AirplaneBuildController? Controller { get; set; }

    protected override void OnStateEnable()
    {
        base.OnStateEnable();
        if (_listened is not null || Controller is not { } site) return;
        _listened = site;
        site.OnBuilt += _onBuilt ??= OnBuilt;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_listened is { } site) site.OnBuilt -= _onBuilt;
        _listened = null;
    }

    private void OnBuilt() => UpdateState(true);
}
