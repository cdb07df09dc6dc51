namespace Aerofling.Game.Framework;

/// <summary>
/// A repeating timer on scaled time, run by the dispatcher's frame phase: it fires once the time
/// summed since the last firing is strictly above the period; the time beyond the period is dropped.
/// </summary>
public sealed class DoEverySecond : DoSomeThing
{
    private float _time;

    /// <summary>Live at once: the base constructor has registered the token before these fields are set.</summary>
    public DoEverySecond(float second, Action? action)
    {
        Second = second;
        Action = action;
        _time = 0f;
    }

    public float Second { get; }

    public Action? Action { get; }

    protected override void OnInitialize() => UpdateManager.Register(UpdateType.Frame, Execute);

    protected override void OnCancel() => UpdateManager.UnRegister(UpdateType.Frame, Execute);

    public override void Execute()
    {
        _time += UpdateManager.DeltaTime;
        if (!(_time > Second)) return;
        _time = 0f;
        Action?.Invoke();
    }
}
