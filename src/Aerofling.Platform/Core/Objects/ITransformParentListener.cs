namespace Aerofling.Platform.Core;

/// <summary>
/// Implemented by components that derive their placement from the parent (UI rect transforms);
/// told after every re-parent of their object, with the mode the caller asked for.
/// </summary>
internal interface ITransformParentListener
{
    void OnTransformParentChanged(bool keepWorldPose);
}
