/*
 * Checks the best-distance marker in two ways: through whole booted flights, and with a marker
 * built by hand over a flat box of ground. The booted test flies once with nothing stored, then
 * boots a second game whose preferences already hold a best distance. The hand-built test calls
 * SetHighScoreObject itself and measures the fall at two frame rates. Both read the beam through
 * GlowLight and the label through BestText, which fall and stop separately.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The best-distance marker: none on a first run, a beam and label that fall to the ground at the best distance on the next.</summary>
public sealed class HighScoreMarkerTests
{
    [Fact]
    public void TheFirstRunShowsNoMarkerAndTheNextShowsItAtTheBestDistance()
    {
        using (var rig = new FlightRig().Start())
        {
            var marker = rig.Engine.FindObjectOfType<HighScoreBehaviour>(includeInactive: true)!;
            rig.LaunchGreen();
            rig.Host.RunSeconds(2);
            Assert.False(Beam(marker).Enabled);
            Assert.False(marker.BestText!.BestTmp!.Enabled);
        }
        using var next = new FlightRig(beforeBoot: e => e.Preferences.SetFloat(RunRecords.HighScoreKey, 180f)).Start();
        var best = next.Engine.FindObjectOfType<HighScoreBehaviour>(includeInactive: true)!;
        var plane = next.LaunchGreen();
        // Distance counts from the launch point, so taking it off the plane's Z gives the origin
        // the marker's 180 is measured from.
        var launchZ = plane.Transform.Position.Z - plane.Distance;
        Assert.True(next.Host.RunUntil(() => !best.IsMoving, 5), "the beam did not come down");
        var beam = best.GlowLight!;
        Assert.Equal(180f, beam.Position.Z - launchZ, 0.5f);
        Assert.InRange(beam.Position.Y, -2f, 0.5f);
        Assert.True(Beam(best).Enabled);
        Assert.Equal(HighScoreBehaviour.LandedWidth, beam.LocalScale.X);
        Assert.True(next.Host.RunUntil(() => best.BestText!.BestTmp!.Enabled, 3), "the label did not land");
        Assert.Contains("180", best.BestText!.BestTmp!.Text);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void TheBeamAndLabelFallAtTheSameSpeedAtAnyFrameRate(int fps)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 1.0 / fps });
        host.Engine.Preferences.SetFloat(RunRecords.HighScoreKey, 500f);
        var ground = new SceneObject("Terrain") { Tag = "Ground" };
        ground.AddComponent<TerrainTile>();
        var box = ground.AddComponent<BoxCollider>();
        // With a height of 1 the centre at -0.5 puts the top face at y = 0. In Z the box spans
        // -500 to 1500, so there is ground under the marker at 500.
        box.Center = new Vector3(0f, -0.5f, 500f);
        box.Size = new Vector3(200f, 1f, 2000f);
        var plane = new SceneObject("Plane");
        plane.Transform.Position = new Vector3(0f, 10f, 0f);
        var marker = HighScoreMarker.Build(new SceneObject("HighScoreScreen"));
        host.RunFrames(1);
        marker.SetHighScoreObject(plane.Transform.Position, plane.Transform);
        var beam = marker.GlowLight!;
        var label = marker.BestText!.Transform;
        Assert.Equal(60f, beam.Position.Y, 3);

        host.RunSeconds(0.25);
        // 60 units a second for the beam, 120 for the label: one frame's worth either way.
        Assert.Equal(60f - 15f, beam.Position.Y, 60f / fps + 0.01f);
        Assert.Equal(60f - 30f, label.Position.Y, 120f / fps + 0.01f);
        // After 1.25 seconds in all, an unstopped beam would be at 60 - 75 = -15, so the range
        // below proves that the ground stopped it.
        host.RunSeconds(1);
        Assert.False(marker.IsMoving, "the beam did not stop at the ground");
        Assert.InRange(beam.Position.Y, -2f, 0.1f);
        Assert.False(marker.BestText!.IsMoving, "the label did not stop at the ground");
    }

    private static Renderer Beam(HighScoreBehaviour marker) => marker.GlowLight!.SceneObject.GetComponent<Renderer>()!;
}
