using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// The holder of the ramp previews of the classic runway tab: child i stands for ramp id i + 1 and
/// at most one shows.
/// </summary>
public sealed class RampSelect : Behaviour
{
    /// <summary>The scene's ramp preview holder, if it has one.</summary>
    public static RampSelect? InScene => Engine.HasCurrent ? Engine.Current.FindObjectOfType<RampSelect>(includeInactive: true) : null;

    /// <summary>The ramp id shown, or 0 when none is.</summary>
    public int Shown { get; private set; }

    protected override void OnWake() => CloseAllRamps();

    /// <summary>Shows the child of that ramp id alone; a number without a child hides them all.</summary>
    public void SelectRamp(int number)
    {
        Shown = number >= 1 && number <= Transform.ChildCount ? number : 0;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(number == i + 1);
    }

    public void CloseAllRamps()
    {
        Shown = 0;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(false);
    }
}
