namespace Aerofling.Platform.Tweening;

/// <summary>A tween or sequence handle; the fluent options in <see cref="TweenOptions"/> work on both.</summary>
public interface ITweenHandle
{
    Tween AsTween { get; }
}
