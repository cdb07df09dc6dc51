namespace Aerofling.Platform.Tweening;

/// <summary>
/// Marks UI types (rect transforms, graphics, canvas groups, texts). A tween whose target is one of
/// them, or is a component or object that carries one, runs on unscaled time unless the tween says
/// otherwise; every other tween runs on scaled time.
/// </summary>
public interface IUnscaledTweenTarget
{
}
