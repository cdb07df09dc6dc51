using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>The pilot shop: one row that hires the next first-class pilot.</summary>
public sealed class BuyPilotPopup : BuyPopup
{
    public const string PopupContentType = "BuyPilotPopup";

    public Transform? TutorialTarget { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (TutorialTarget is { } target) target.LocalScale = Vector3.Zero;
    }
}
