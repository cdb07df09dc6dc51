using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Screens;

/// <summary>Gives a previewed model (a plane, a wheel, an accessory) the look of an item the player does not own.</summary>
public sealed class CustomizationShowItemBehaviour : Behaviour
{
    public List<Renderer> ShowItemRenderers { get; } = [];

    /// <summary>Every renderer below the object.</summary>
    public void FillShowItemRenderers()
    {
        ShowItemRenderers.Clear();
        ShowItemRenderers.AddRange(SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true));
    }

    /// <summary>Each renderer shows the preview material in every one of its slots.</summary>
    public void EnableShowItem()
    {
        if (ShowItemRenderers.Count == 0) FillShowItemRenderers();
        var material = CustomizationItemDataController.Instance?.GetShowItemMaterial();
        if (material is null) return;
        foreach (var renderer in ShowItemRenderers)
        {
            if (renderer is null || !EngineObject.IsAlive(renderer)) continue;
            var slots = Math.Max(1, renderer.MaterialCount);
            if (slots == 1) renderer.SharedMaterial = material;
            else renderer.SharedMaterials = Enumerable.Repeat<Material?>(material, slots).ToArray();
        }
    }
}
