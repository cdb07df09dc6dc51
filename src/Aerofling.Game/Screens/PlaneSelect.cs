using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// The holder of the plane previews: child i stands for plane id i + 1 (progress planes 1 to 6,
/// normal planes 7 to 12, hangar planes 13 to 18, the shop's own 19 to 24) and at most one shows.
/// </summary>
public sealed class PlaneSelect : PreviewSlots
{
    /// <summary>The scene's plane preview holder, if it has one.</summary>
    public static PlaneSelect? InScene => Engine.HasCurrent ? Engine.Current.FindObjectOfType<PlaneSelect>(includeInactive: true) : null;

    protected override void OnWake() => CloseAllPlanes();

    /// <summary>Shows the child of that plane id alone; a number without a child hides them all.</summary>
    public void SelectPlane(int number) => ShowOnly(number);

    public void CloseAllPlanes() => HideAll();
}
