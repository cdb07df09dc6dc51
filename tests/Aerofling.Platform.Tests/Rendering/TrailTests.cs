using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class TrailTests : RenderHostFixture
{
    private Trail Flying(out SceneObject plane)
    {
        plane = new SceneObject("Plane");
        var t = plane.AddComponent<Trail>();
        t.Time = 1f;
        t.MinVertexDistance = 0.5f;
        return t;
    }

    private void Fly(SceneObject plane, int frames, Vector3 step)
    {
        for (int i = 0; i < frames; i++)
        {
            plane.Transform.Position += step;
            Host.RunFrames(1);
        }
    }

    [Fact]
    public void PointsAreKeptAMinimumDistanceApartAndAgeOut()
    {
        var trail = Flying(out var plane);
        Fly(plane, 30, new Vector3(0.1f, 0f, 0f));

        // 3 units flown in 0.5 s at 0.5 units apart.
        Assert.InRange(trail.PointCount, 6, 7);
        Assert.Equal(plane.Transform.Position, trail.Head);
        Assert.True(trail.GetPointAge(0) < trail.GetPointAge(trail.PointCount - 1));

        Host.RunFrames(61);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void ReactivationStartsCleanWithoutAStreakFromTheOldPlace()
    {
        var trail = Flying(out var plane);
        Fly(plane, 20, new Vector3(0.2f, 0f, 0f));
        Assert.True(trail.PointCount > 0);

        plane.SetActive(false);
        Assert.Equal(0, trail.PointCount);
        plane.Transform.Position = new Vector3(500f, 0f, 0f);
        plane.SetActive(true);
        Assert.Equal(0, trail.PointCount);

        Host.RunFrames(1);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(500f, 0f, 0f), trail.GetPoint(0));
    }

    [Fact]
    public void NotEmittingAddsNothingAndClearEmpties()
    {
        var trail = Flying(out var plane);
        Fly(plane, 10, Vector3.UnitZ);
        var kept = trail.PointCount;

        trail.Emitting = false;
        Fly(plane, 10, Vector3.UnitZ);
        Assert.True(trail.PointCount <= kept);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        Assert.False(trail.HasHead);
    }
}
