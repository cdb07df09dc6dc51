using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Alpha, interactable and blocks-raycasts for a whole subtree; nested groups multiply (alpha) and
/// combine (both flags must allow) unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Combined group state at an object, walking up through its ancestors.</summary>
    internal static void Evaluate(SceneObject o, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            alpha *= g._alpha;
            interactable &= g.Interactable;
            blocksRaycasts &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
    }
}
