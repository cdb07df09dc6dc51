using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// Shows one of the level's ramps, moves the plane's holder onto it and gives the sling its path:
/// the selected ramp when the player may choose ramps, else the first.
/// </summary>
public sealed class RampController : Behaviour
{
    private static readonly OrvLog Log = new("RampController", DebugLevels.Warning);

    public Transform? AirplaneContainer { get; set; }

    public List<RampBehaviour> Ramps { get; } = [];

    public SlingBehaviour? SlingBehaviour { get; set; }

    /// <summary>The index of the ramp shown, or −1.</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>The level's ramp controller, if one is loaded.</summary>
    public static RampController? Instance => Engine.HasCurrent ? Engine.Current.FindObjectOfType<RampController>() : null;

    protected override void OnEnable()
    {
        var index = ProgressionServices.Game.RampsCustomizationEnabled ? PlayerData.SelectedRampId - 1 : 0;
        ToggleRamp(index);
    }

    /// <summary>Shows ramp <paramref name="rampIndex"/> alone; an index outside the list shows the first ramp and says so.</summary>
    public void ToggleRamp(int rampIndex)
    {
        if (Ramps.Count == 0) return;
        if (rampIndex < 0 || rampIndex >= Ramps.Count)
        {
            Log.Error("No ramp at index " + rampIndex + " (" + Ramps.Count + " authored); the first one is shown.");
            rampIndex = 0;
        }
        CloseAllRamps();
        var ramp = Ramps[rampIndex];
        if (AirplaneContainer is { } plane && ramp.AirplaneContainer is { } seat) plane.Position = seat.Position;
        if (SlingBehaviour is { } sling && ramp.Path is { } path) sling.SetPath(path);
        ramp.SceneObject.SetActive(true);
        Shown = rampIndex;
    }

    public void CloseAllRamps()
    {
        foreach (var ramp in Ramps)
            if (EngineObject.IsAlive(ramp)) ramp.SceneObject.SetActive(false);
        Shown = -1;
    }
}
