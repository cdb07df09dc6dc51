namespace Aerofling.Platform.Tweening;

/// <summary>A delayed call: a tween with nothing to move whose end runs the callback (before OnComplete).</summary>
internal sealed class CallbackTweenCore : TweenCore
{
    internal Action? Callback;

    protected override void Initialize() { }

    protected override void Apply(float eased, float raw, int increments) { }

    protected override void BeforeComplete() => Invoke(Callback, "delayed call");

    internal override void ResetForPool()
    {
        base.ResetForPool();
        Callback = null;
    }
}
