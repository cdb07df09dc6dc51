using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>The holder of the ramp previews of the classic runway tab: child i stands for ramp id i + 1.</summary>
public sealed class RampSelect : PreviewSlots
{
    /// <summary>The scene's ramp preview holder, if it has one.</summary>
    public static RampSelect? InScene => Engine.HasCurrent ? Engine.Current.FindObjectOfType<RampSelect>(includeInactive: true) : null;

    protected override void OnWake() => CloseAllRamps();

    public void SelectRamp(int number) => ShowOnly(number);

    public void CloseAllRamps() => HideAll();
}
