using Aerofling.Game.Framework;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>The enlarged upgrade buttons that the upgrade tutorial shows over the normal ones.</summary>
public sealed class UpgradeBigButtonController : Behaviour
{
    private static readonly EngineScoped<CachedSceneInstance<UpgradeBigButtonController>> Scoped = new(static _ => new());

    public SceneObject? BigButtonEngineCost { get; set; }
    public SceneObject? BigButtonEngineFree { get; set; }
    public SceneObject? BigButtonSlingCost { get; set; }
    public SceneObject? BigButtonSlingFree { get; set; }
    public SceneObject? BigButtonIncomeCost { get; set; }
    public SceneObject? BigButtonIncomeFree { get; set; }

    /// <summary>The scene's controller, found on first use and cached (again when the cached one is gone).</summary>
    public static UpgradeBigButtonController? Instance => Scoped.Value.Get();

    /// <summary>Each big button whose parent is active is shown or hidden; the others stay as they are.</summary>
    public void BigButtonActivator(bool status)
    {
        Apply(BigButtonEngineCost, status);
        Apply(BigButtonEngineFree, status);
        Apply(BigButtonSlingCost, status);
        Apply(BigButtonSlingFree, status);
        Apply(BigButtonIncomeCost, status);
        Apply(BigButtonIncomeFree, status);
    }

    private static void Apply(SceneObject? button, bool status)
    {
        if (button is not { Alive: true }) return;
        if (button.Transform.Parent is { } parent && !parent.SceneObject.ActiveInHierarchy) return;
        button.SetActive(status);
    }
}
