using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// A holder of previews on the customization stage: child i stands for item id i + 1 and at most
/// one shows.
/// </summary>
public abstract class PreviewSlots : Behaviour
{
    /// <summary>The id shown, or 0 when none is.</summary>
    public int Shown { get; private set; }

    /// <summary>Shows the child of that id alone; an id without a child hides them all.</summary>
    protected void ShowOnly(int number)
    {
        Shown = number >= 1 && number <= Transform.ChildCount ? number : 0;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(number == i + 1);
    }

    protected void HideAll() => ShowOnly(0);
}
