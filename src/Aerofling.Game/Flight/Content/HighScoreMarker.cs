/*
 * Adds a HighScoreBehaviour to the given screen object and hangs two children at its origin, a
 * light beam and a text label. Each child carries a trigger box, a kinematic body and its own
 * behaviour, and the references run both ways between these behaviours and the marker. The beam's
 * renderer and trigger and the label's text start disabled, while the label's trigger starts
 * enabled.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The best-distance marker on the high-score screen object: a glow beam (a tall light band, thin
/// while it drops) and the "Best" label, each a kinematic trigger that meets the ground.
/// </summary>
public static class HighScoreMarker
{
    public const float BeamHeight = 40f;
    public static readonly Color BeamColor = new(1f, 0.86f, 0.3f, 0.45f);
    public static readonly Color LabelColor = Color.FromBytes(255, 220, 80);
    public const float LabelSize = 4f;
    public const float CatchHeight = 6f;

    /// <summary>
    /// One unit wide with its foot at y = 0, so an x scale is the beam's width in units and a y
    /// scale leaves the foot in place.
    /// </summary>
    private static readonly EngineScoped<Mesh> BeamMesh = new(static _ => new MeshBuilder()
        .QuadFacing(new Vector3(-0.5f, 0f, 0f), new Vector3(-0.5f, BeamHeight, 0f), new Vector3(0.5f, BeamHeight, 0f), new Vector3(0.5f, 0f, 0f),
            -Vector3.UnitZ, Color.White)
        .Build("High score beam"));

    public static HighScoreBehaviour Build(SceneObject screen)
    {
        var marker = screen.AddComponent<HighScoreBehaviour>();

        var beam = Environments.Child("GlowLight", screen.Transform, Vector3.Zero);
        var renderer = beam.AddComponent<MeshRenderer>();
        renderer.Mesh = BeamMesh.Value;
        renderer.SharedMaterial = new Material("High score beam") { Color = BeamColor, Lit = false, DoubleSided = true, RenderQueue = RenderQueues.Transparent };
        renderer.Enabled = false;
        // Tall boxes, so a fall of several units a frame still meets the ground's top.
        var box = beam.AddComponent<BoxCollider>();
        // Raising the centre by half the height makes the box span y = 0 to 6, its bottom level
        // with the beam's foot.
        box.Center = new Vector3(0f, CatchHeight / 2f, 0f);
        box.Size = new Vector3(1f, CatchHeight, 1f);
        box.IsTrigger = true;
        box.Enabled = false;
        // Kinematic, so gravity does not move it and code sets its position.
        beam.AddComponent<Rigidbody>().IsKinematic = true;
        beam.AddComponent<GlowLightBehaviour>().HighScoreScreen = marker;
        marker.GlowLight = beam.Transform;

        var label = Environments.Child("BestText", screen.Transform, Vector3.Zero);
        var catcher = label.AddComponent<BoxCollider>();
        catcher.Center = new Vector3(0f, CatchHeight / 2f, 0f);
        catcher.Size = new Vector3(1f, CatchHeight, 1f);
        catcher.IsTrigger = true;
        label.AddComponent<Rigidbody>().IsKinematic = true;
        var best = label.AddComponent<BestTextBehaviour>();
        best.HighScoreScreen = marker;
        // The text has its own child object, so it floats 1.6 above the label's origin while the
        // trigger's bottom stays at that origin.
        var text = Environments.Child("Text", label.Transform, new Vector3(0f, 1.6f, 0f)).AddComponent<TextLabel>();
        text.FontSize = LabelSize;
        text.Color = LabelColor;
        text.Enabled = false;
        best.BestTmp = text;
        marker.BestText = best;
        return marker;
    }
}
