using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The adventure courses, one row per level: the tiles they fly over, the turns (where along the
/// course, to which heading) and how far along the course the finish gate stands. The first gate
/// is within an un-upgraded green throw (which comes down about 250 m along the course); later
/// ones need the engine and its adventure upgrades.
/// </summary>
public static class AdventureValues
{
    public const string ResourceFormat = "Levels/AdventureLevel_{0}";

    /// <summary>The completeness the gate measures and the slider and result bar show.</summary>
    public const string CompletenessPath = "Adventure/LevelCompleteness";

    public readonly record struct Turn(float At, float Heading);

    /// <summary>A course; from <paramref name="HighViewAt"/> on (0: never) a higher camera keeps the turns and the gate in view.</summary>
    public readonly record struct Course(string Tiles, float GateAt, Turn[] Turns, float HighViewAt = 0f);

    /// <summary>Tiles without carriers: fields, forest hills, town, river (the coast has the carriers).</summary>
    public static readonly Course[] Courses =
    [
        new("1,2,3,4", 150f, []),
        new("2,1,4,3", 230f, []),
        new("1,3,2,4", 320f, [new(150f, 14f)]),
        new("4,2,1,3", 420f, [new(140f, -16f), new(280f, 8f)]),
        new("3,4,2,1", 540f, [new(150f, 18f), new(320f, -12f), new(440f, 6f)], HighViewAt: 120f),
    ];

    /// <summary>The gate's opening: width and height; its posts stand at its sides.</summary>
    public static readonly Vector2 GateOpening = new(44f, 46f);

    public const float GatePostWidth = 3f;

    /// <summary>Depth of the "Finish" trigger and of the checkpoints' walls.</summary>
    public const float TriggerDepth = 6f;

    /// <summary>How far past the gate the "missed" wall stands, and how high the "missed" volumes reach.</summary>
    public const float MissedBehind = 30f;
    public const float MissedHeight = 400f;

    /// <summary>Width of the checkpoint walls: the whole corridor, and some.</summary>
    public const float CheckPointWidth = 2f * FlightValues.BorderSide + 200f;

    /// <summary>The course starts where the plane leaves the ramp, about this far ahead of the sling.</summary>
    public const float CourseStartZ = 30f;

    /// <summary>The higher camera's place behind the plane.</summary>
    public static readonly Vector3 HighViewOffset = new(0f, 14f, -26f);

    public static readonly Color GateColor = Color.FromBytes(250, 190, 40);
    public static readonly Color GateStripe = Color.FromBytes(230, 60, 50);
    public static readonly Color ArchColor = Color.FromBytes(70, 170, 240);

    /// <summary>Where a point along the course lies and which way it heads there.</summary>
    public static (Vector3 Position, float Heading) Along(Course course, float at)
    {
        var p = new Vector3(0f, 0f, CourseStartZ);
        var heading = 0f;
        var walked = 0f;
        foreach (var turn in course.Turns)
        {
            if (turn.At >= at) break;
            p += Forward(heading) * (turn.At - walked);
            walked = turn.At;
            heading = turn.Heading;
        }
        p += Forward(heading) * (at - walked);
        return (p, heading);
    }

    /// <summary>The horizontal direction of a heading (yaw, degrees; 0 is +z, 90 is +x).</summary>
    public static Vector3 Forward(float heading)
    {
        var r = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }
}
