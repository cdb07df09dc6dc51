/*
 * Checks the points that RopeBand writes to its LineRenderer, and how a line in local space is
 * carried into the world. The band recomputes its points as frames run, so a frame follows each
 * change to an anchor.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class RopeAndLineTests : RenderHostFixture
{
    [Fact]
    public void TheBandRunsThroughItsAnchorsAndSagsBetweenThem()
    {
        Transform Anchor(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            return o.Transform;
        }

        var left = Anchor("Left stake", new Vector3(-2f, 1f, 0f));
        var seat = Anchor("Seat", new Vector3(0f, 1f, -3f));
        var right = Anchor("Right stake", new Vector3(2f, 1f, 0f));
        var band = Add<RopeBand>("Band");
        band.SegmentsPerSpan = 4;
        band.Sag = 0.2f;
        band.SetAnchors(left, seat, right);

        Host.RunFrames(1);
        var line = band.Line;
        // Two spans of 4 segments make 8 segments and 9 points, with the anchors at 0, 4 and 8.
        Assert.Equal(9, line.PositionCount);
        Assert.Equal(left.Position, line.GetPosition(0));
        Assert.Equal(seat.Position, line.GetPosition(4));
        Assert.Equal(right.Position, line.GetPosition(8));
        // Point 2 is the middle of the first span, where the full sag is taken off the anchors'
        // height of 1.
        Assert.Equal(1f - 0.2f, line.GetPosition(2).Y, 4);

        seat.Position = new Vector3(0f, 1f, -6f);
        Host.RunFrames(1);
        Assert.Equal(seat.Position, line.GetPosition(4));

        Host.Engine.DestroyNow(right.SceneObject);
        Host.RunFrames(1);
        // The destroyed anchor is dropped, leaving one span: 4 segments, 5 points.
        Assert.Equal(5, line.PositionCount);
    }

    [Fact]
    public void LocalLinePointsAreCarriedByTheObject()
    {
        var line = Add<LineRenderer>("Line");
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, Vector3.UnitZ]);
        line.Transform.Position = new Vector3(0f, 2f, 0f);

        // The object's height of 2 is added to the local point (0, 0, 1) through the matrix passed
        // in.
        Assert.Equal(new Vector3(0f, 2f, 1f), line.GetWorldPosition(1, line.Transform.LocalToWorldMatrix));
        Assert.Equal(2f, line.Bounds.Center.Y, 4);
    }
}
