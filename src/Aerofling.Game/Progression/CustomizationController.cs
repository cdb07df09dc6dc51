using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression;

/// <summary>
/// The customization model as the flight run reads it: the sling materials by sling id, the sling
/// choice event and the progress planes already opened.
/// </summary>
public sealed class CustomizationController : Behaviour
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());
    private static readonly OrvLog Log = new("CustomizationController", DebugLevels.Warning);

    /// <summary>Sling materials, the sling with id 1 first.</summary>
    public List<Material> SlingMaterials { get; } = [];

    /// <summary>Ids of the progress planes already opened.</summary>
    public List<int> OpenedProgressSkinIds { get; } = [];

    /// <summary>The scene's customization controller: set when it wakes.</summary>
    public static CustomizationController? Instance =>
        Scoped.Value.Instance is { } i && EngineObject.IsAlive(i) ? i : null;

    private static readonly StaticEvent<int> SlingMaterialChangedEvent = new(nameof(SlingMaterialChanged));

    /// <summary>Raised with the sling id when the player selects another sling.</summary>
    public static event Action<int>? SlingMaterialChanged
    {
        add => SlingMaterialChangedEvent.Add(value);
        remove => SlingMaterialChangedEvent.Remove(value);
    }

    /// <summary>
    /// The material of the sling with that id (counted from 1). An id outside the list (a saved id
    /// from another build) is logged and gives the first material, or none when there is none.
    /// </summary>
    public Material? GetSlingMaterial(int id)
    {
        if (id >= 1 && id <= SlingMaterials.Count) return SlingMaterials[id - 1];
        Log.Error("No sling material for sling id " + id + " (" + SlingMaterials.Count + " authored); the first one is used.");
        return SlingMaterials.Count > 0 ? SlingMaterials[0] : null;
    }

    protected override void OnWake()
    {
        Scoped.Value.Instance = this;
        OpenedProgressSkinIds.Clear();
        OpenedProgressSkinIds.AddRange(PlayerData.GetOpenedPlaneProgressSkins());
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Scoped.Existing?.Instance, this)) Scoped.Value.Instance = null;
    }

    internal static void RaiseSlingMaterialChanged(int id) => SlingMaterialChangedEvent.Raise(id);

    private sealed class EngineState
    {
        public CustomizationController? Instance;
    }
}
