namespace Aerofling.Platform.Rendering;

/// <summary>Components on an animated object that hear the events of the clips played there.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
