using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Flight;

/// <summary>
/// The sling's pull arrow as drawn: a shaft and a head that meet edge to edge (no gap, no overlap)
/// at every pull, with a head that keeps its length while the shaft grows.
/// </summary>
public sealed class PullArrowShapeTests : IDisposable
{
    private const float Width = 0.67f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private SpriteQuad Arrow(float length)
    {
        _host.Engine.MakeCurrent();
        var quad = new SceneObject("Arrow").AddComponent<SpriteQuad>();
        quad.Pivot = new Vector2(0.5f, 0f);
        quad.ArrowHeadLength = FlightValues.ArrowHeadLength;
        quad.ArrowShaftWidth = FlightValues.ArrowShaftWidth;
        quad.Size = new Vector2(Width, length);
        return quad;
    }

    // Signed area in the XY plane: positive counter-clockwise.
    private static float Area((Vector3 A, Vector3 B, Vector3 C) t) =>
        0.5f * ((t.B.X - t.A.X) * (t.C.Y - t.A.Y) - (t.C.X - t.A.X) * (t.B.Y - t.A.Y));

    public static TheoryData<float> Lengths => new() { 0.2f, 0.5f, 0.8f, 1.6f, 2.525f };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Shaft_and_head_cover_exactly_the_arrow_and_face_one_way(float length)
    {
        var triangles = Arrow(length).Triangles();

        var head = MathF.Min(FlightValues.ArrowHeadLength, length);
        var shaft = length - head;
        var expected = shaft * Width * FlightValues.ArrowShaftWidth + 0.5f * head * Width;
        var areas = triangles.Select(Area).ToList();
        Assert.All(areas, a => Assert.True(a <= 1e-6f, "a triangle faces the other way"));
        Assert.Equal(expected, -areas.Sum(), 4);

        // Every point of the outline lies on the arrow: nothing sticks out past the tip or the sides.
        var points = triangles.SelectMany(t => new[] { t.A, t.B, t.C }).ToList();
        Assert.Equal(length, points.Max(p => p.Y), 5);
        Assert.Equal(0f, points.Min(p => p.Y), 5);
        Assert.Equal(Width / 2f, points.Max(p => MathF.Abs(p.X)), 5);
    }

    [Fact]
    public void The_head_keeps_its_length_while_the_pull_grows()
    {
        float HeadBase(float length) => Arrow(length).Triangles().SelectMany(t => new[] { t.A, t.B, t.C })
            .Where(p => MathF.Abs(MathF.Abs(p.X) - Width / 2f) < 1e-5f).Select(p => p.Y).Distinct().Single();

        Assert.Equal(FlightValues.ArrowHeadLength, 1f - HeadBase(1f), 5);
        Assert.Equal(FlightValues.ArrowHeadLength, 2.5f - HeadBase(2.5f), 5);
    }
}
