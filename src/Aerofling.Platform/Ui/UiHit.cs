using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>One raycast target under a screen point, with the tag of its object ("BlockerUI", ...).</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas, int SortOrder)
{
    public SceneObject Object => Graphic.SceneObject;

    public string Tag => Graphic.SceneObject.Tag;

    public string Name => Graphic.SceneObject.Name;
}
