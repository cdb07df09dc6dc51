namespace Aerofling.Platform.Tweening;

/// <summary>
/// Reads and writes one property of a target object for a tween. One shared instance per property
/// (see <see cref="TweenAccessors.Create{TTarget, T}"/>) lets a module offer allocation-free tweens:
/// <c>Tweens.To(image, AlphaAccessor, 0f, 0.5f)</c>.
/// </summary>
public abstract class TweenAccessor<T>
{
    public abstract T Get(object target);

    public abstract void Set(object target, T value);
}
