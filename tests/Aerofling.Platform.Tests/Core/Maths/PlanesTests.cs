/*
 * Checks ray and plane intersection, including the distance reported on a miss, and how a ray
 * normalises its direction.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class PlanesTests
{
    [Fact]
    public void Raycast_hits_a_plane_in_front_at_the_distance_along_the_ray()
    {
        // The normal has length 3 and the plane lies at Y = 1.5. The ray drops 10 units while
        // moving 10 along Z, so the distance is about 14.14, measured along the normalised
        // direction.
        var ground = Planes.Through(new Vector3(0f, 3f, 0f), new Vector3(5f, 1.5f, -2f));
        var ray = new Ray(new Vector3(1f, 11.5f, 0f), new Vector3(0f, -2f, 2f));
        Assert.True(Planes.Raycast(ground, ray, out var distance));
        var hit = ray.GetPoint(distance);
        Assert.Equal(1.5f, hit.Y, 1e-5f);
        Assert.Equal(10f, hit.Z, 1e-4f);
        Assert.Equal(0f, Planes.SignedDistance(ground, hit), 1e-5f);
    }

    [Fact]
    public void Raycast_misses_parallel_and_behind()
    {
        var ground = Planes.Through(Vector3.UnitY, Vector3.Zero);
        Assert.False(Planes.Raycast(ground, new Ray(Vector3.UnitY, Vector3.UnitX), out var parallel));
        Assert.Equal(0f, parallel);
        // The plane lies one unit behind the origin: the call returns false but still reports the
        // signed distance, -1.
        Assert.False(Planes.Raycast(ground, new Ray(Vector3.UnitY, Vector3.UnitY), out var behind));
        Assert.Equal(-1f, behind, 1e-6f);
    }

    [Fact]
    public void Ray_normalises_its_direction_safely()
    {
        Assert.Equal(Vector3.UnitZ, new Ray(Vector3.Zero, new Vector3(0f, 0f, 7f)).Direction);
        // A zero direction stays zero instead of turning into NaN through division by its length.
        Assert.Equal(Vector3.Zero, new Ray(Vector3.One, Vector3.Zero).Direction);
    }
}
