using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Physics;

namespace Aerofling.Game.Idle;

/// <summary>Switches a plane's solid colliders and refreshes the walking graph around them.</summary>
public sealed class AirplaneColliderController : Behaviour
{
    public List<Collider> Colliders { get; set; } = new();

    /// <summary>The region of the last graph refresh.</summary>
    public Bounds? LastUpdateRegion { get; private set; }

    public void ToggleColliders(bool toggle)
    {
        if (Colliders.Count == 0) return;
        Bounds? box = null;
        foreach (var c in Colliders)
        {
            c.Enabled = toggle;
            // Measured while on, so the bounds are the collider's own, not an empty box at the origin.
            var was = c.Enabled;
            c.Enabled = true;
            var b = c.Bounds;
            c.Enabled = was;
            if (box is { } grown)
            {
                grown.Encapsulate(b);
                box = grown;
            }
            else box = b;
        }
        var region = new Bounds(box!.Value.Center, box.Value.Size * 3f);
        LastUpdateRegion = region;
        GridGraph.Active(Engine.Current)?.UpdateRegion(region);
    }
}
