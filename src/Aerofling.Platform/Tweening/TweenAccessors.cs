namespace Aerofling.Platform.Tweening;

/// <summary>Builds <see cref="TweenAccessor{T}"/> instances from a getter and a setter.</summary>
public static class TweenAccessors
{
    /// <summary>
    /// An accessor for a property of TTarget. Keep the result in a static field and pass static
    /// lambdas, so creating a tween allocates nothing for the property.
    /// </summary>
    public static TweenAccessor<T> Create<TTarget, T>(Func<TTarget, T> get, Action<TTarget, T> set) where TTarget : class =>
        new DelegateAccessor<TTarget, T>(get, set);

    private sealed class DelegateAccessor<TTarget, T>(Func<TTarget, T> get, Action<TTarget, T> set) : TweenAccessor<T>
        where TTarget : class
    {
        public override T Get(object target) => get((TTarget)target);

        public override void Set(object target, T value) => set((TTarget)target, value);
    }
}
