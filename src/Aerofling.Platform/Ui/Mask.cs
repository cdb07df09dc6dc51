using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Clips the element's children to its rect: a scissor of the rect's screen bounds when drawing
/// (axis-aligned only) and an exact test when hit-testing (children outside are not hit). The
/// graphic on the same object is the mask picture: drawn under the children, over them
/// (<see cref="GraphicOnTop"/>: edge fades) or not at all.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>Draw the mask's own graphic after the children, as an overlay.</summary>
    public bool GraphicOnTop { get; set; }

    public RectTransform RectTransform =>
        SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
