/*
 * Fills the engine's resources with one level template per row of AdventureValues.Courses, plus
 * the completeness value shared with the finish line. Register hands each template a callback to
 * Build, which takes the classic level's kit, switches its carriers off and adds the checkpoints,
 * an optional camera wall and the gate. These are placed through AdventureValues.Along, which
 * turns a distance along the course into a position and a heading, so changing a turn also shifts
 * what lies beyond it.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The adventure level templates: the flight kit of the classic level on a set course of tiles,
/// the turn checkpoints under their arches, and the finish gate with its "Finish" trigger and the
/// "MissedTheFinishLine" volumes beside, above and past it.
/// </summary>
public static class AdventureLevel
{
    /// <summary>
    /// Levels count from 1 while the course table counts from 0: level 3 gives
    /// "Levels/AdventureLevel_3", which Register fills from Courses[2]. Callers pass 1 to
    /// Courses.Length.
    /// </summary>
    public static string ResourcePath(int level) =>
        string.Format(CultureInfo.InvariantCulture, AdventureValues.ResourceFormat, level);

    /// <summary>Registers the shared completeness value and the five levels.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.Register(AdventureValues.CompletenessPath, new FloatVariable("LevelCompleteness"));
        for (var i = 0; i < AdventureValues.Courses.Length; i++)
        {
            // Declared inside the loop so that each callback captures its own row; indexing with
            // the loop variable inside the callback would read it after the loop had ended.
            var course = AdventureValues.Courses[i];
            var name = "AdventureLevel_" + (i + 1).ToString(CultureInfo.InvariantCulture);
            engine.Resources.Register(ResourcePath(i + 1), new Template(name, root => Build(root, course)));
        }
    }

    /// <summary>The shared completeness value of the running engine (one is made when none is registered).</summary>
    public static FloatVariable Completeness(Engine engine)
    {
        // A value made here is registered before it is returned, so later callers load the same
        // instance and the gate shares it with its readers.
        if (engine.Resources.Load<FloatVariable>(AdventureValues.CompletenessPath) is { } shared) return shared;
        var made = new FloatVariable("LevelCompleteness");
        engine.Resources.Register(AdventureValues.CompletenessPath, made);
        return made;
    }

    private static void Build(SceneObject root, AdventureValues.Course course)
    {
        // The kit comes first because the later steps need its parts: the high view copies the
        // sling's plane camera, and the gate needs the plane's PlaneBehaviour.
        var (plane, sling) = ClassicLevel.BuildKit(root, course.Tiles);
        // Adventure courses have no carriers: the start tile's bay stays empty.
        var carriers = new List<AircraftCarrier>();
        root.GetComponentsInChildren(carriers, includeInactive: true);
        // Switches off the carrier's parent group, not the carrier itself: the group's
        // CarrierBerth shows a hidden carrier again whenever it is enabled.
        foreach (var carrier in carriers) carrier.Transform.Parent?.SceneObject.SetActive(false);
        for (var i = 0; i < course.Turns.Length; i++) BuildCheckPoint(root.Transform, course, i);
        if (course.HighViewAt > 0f && sling.AirPlaneCam is { } planeCam) BuildHighView(root.Transform, course, planeCam);
        BuildGate(root.Transform, course, plane.SceneObject.GetComponent<PlaneBehaviour>());
    }

    private static void BuildCheckPoint(Transform level, AdventureValues.Course course, int index)
    {
        var turn = course.Turns[index];
        // Along stops at the first turn whose distance is not below the one asked for, so at a
        // turn's own distance it still returns the old heading. On the fifth course the turn at
        // 320 gives 18 here, while turn.Heading is -12.
        var (position, before) = AdventureValues.Along(course, turn.At);
        var checkpoint = Child("CheckPoint" + (index + 1).ToString(CultureInfo.InvariantCulture), level, position);
        checkpoint.Transform.Rotation = Rotations.Euler(0f, before, 0f);
        var wall = checkpoint.AddComponent<BoxCollider>();
        wall.IsTrigger = true;
        wall.Center = new Vector3(0f, AdventureValues.MissedHeight / 2f, 0f);
        wall.Size = new Vector3(AdventureValues.CheckPointWidth, AdventureValues.MissedHeight, AdventureValues.TriggerDepth);

        // The arch leans the way the course turns, its top bar pointing along the new heading.
        var arch = Child("Arch", checkpoint.Transform, Vector3.Zero);
        // Local to the checkpoint, which already has the old heading, so half the change puts the
        // arch midway between both. From 18 to -12 that is -15, a final yaw of 3.
        arch.Transform.LocalRotation = Rotations.Euler(0f, (turn.Heading - before) / 2f, 0f);
        arch.AddComponent<MeshRenderer>().Mesh = ArchMesh(AdventureValues.ArchColor, Color.White);
        // Hangs on the level, not on the checkpoint, because its position is in course
        // coordinates. It carries the full new heading while the wall keeps the old one.
        var direction = Child("Direction", level, position);
        direction.Transform.Rotation = Rotations.Euler(0f, turn.Heading, 0f);

        var controller = checkpoint.AddComponent<CheckPointController>();
        controller.Collider = wall;
        controller.DirectionTransform = direction.Transform;
    }

    /// <summary>A wall across the course that swaps the plane camera for a higher one following the same target.</summary>
    private static void BuildHighView(Transform level, AdventureValues.Course course, VirtualCamera planeCam)
    {
        var camObject = Child("HighViewCamera", level, Vector3.Zero);
        var cam = camObject.AddComponent<VirtualCamera>();
        // The settings are copied once, at build time, so later changes to the plane camera do not
        // reach this one. Only the follow offset differs.
        cam.Follow = planeCam.Follow;
        cam.LookAt = planeCam.LookAt;
        cam.BindingMode = planeCam.BindingMode;
        cam.FollowOffset = AdventureValues.HighViewOffset;
        cam.Damping = planeCam.Damping;
        cam.FieldOfView = planeCam.FieldOfView;
        camObject.SetActive(false);

        var (position, heading) = AdventureValues.Along(course, course.HighViewAt);
        var wall = Child("CameraTrigger", level, position);
        wall.Transform.Rotation = Rotations.Euler(0f, heading, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, AdventureValues.MissedHeight / 2f, 0f);
        box.Size = new Vector3(AdventureValues.CheckPointWidth, AdventureValues.MissedHeight, AdventureValues.TriggerDepth);
        var trigger = wall.AddComponent<CameraTriggerBehaviour>();
        trigger.Camera1 = planeCam.SceneObject;
        trigger.Camera2 = camObject;
    }

    private static void BuildGate(Transform level, AdventureValues.Course course, PlaneBehaviour? plane)
    {
        // For the third course, 150 m straight and 170 m at heading 14 from z = 30 put the gate
        // near (41, 0, 345).
        var (position, heading) = AdventureValues.Along(course, course.GateAt);
        var gate = Child("FinishGate", level, position);
        gate.Transform.Rotation = Rotations.Euler(0f, heading, 0f);
        gate.AddComponent<MeshRenderer>().Mesh = ArchMesh(AdventureValues.GateColor, AdventureValues.GateStripe);
        var line = gate.AddComponent<FinishLineBehaviour>();
        line.LevelCompleteness = Completeness(Engine.Current);
        line.Plane = plane;

        var w = AdventureValues.GateOpening.X;
        var h = AdventureValues.GateOpening.Y;
        var high = AdventureValues.MissedHeight;
        var depth = AdventureValues.TriggerDepth;
        var side = AdventureValues.CheckPointWidth;
        // In the gate's plane the volumes meet without overlapping: the side walls begin at the
        // opening's edges, 22 m either side of the middle, and the one above fills heights 46 to
        // 400. The last wall, 30 m on, spans the whole width including the opening, so a plane
        // that went through "Finish" can still reach it.
        Volume(gate.Transform, PlaneBehaviour.FinishTag, "Finish", new Vector3(0f, h / 2f, 0f), new Vector3(w, h, depth));
        Volume(gate.Transform, PlaneBehaviour.MissedTheFinishLineTag, "MissedLeft", new Vector3(-(w + side) / 2f, high / 2f, 0f), new Vector3(side, high, depth));
        Volume(gate.Transform, PlaneBehaviour.MissedTheFinishLineTag, "MissedRight", new Vector3((w + side) / 2f, high / 2f, 0f), new Vector3(side, high, depth));
        Volume(gate.Transform, PlaneBehaviour.MissedTheFinishLineTag, "MissedAbove", new Vector3(0f, (h + high) / 2f, 0f), new Vector3(w, high - h, depth));
        Volume(gate.Transform, PlaneBehaviour.MissedTheFinishLineTag, "MissedPast", new Vector3(0f, high / 2f, AdventureValues.MissedBehind), new Vector3(w + 2f * side, high, depth));
    }

    private static void Volume(Transform gate, string tag, string name, Vector3 center, Vector3 size)
    {
        // The child's position serves as the box's centre, so the collider needs only a size and
        // the volume turns with the gate.
        var o = Child(name, gate, center);
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    /// <summary>Two striped posts and a top bar around the gate's opening, standing on the ground at the origin.</summary>
    private static Mesh ArchMesh(Color color, Color stripe)
    {
        var w = AdventureValues.GateOpening.X;
        var h = AdventureValues.GateOpening.Y;
        var post = AdventureValues.GatePostWidth;
        var b = new MeshBuilder();
        const int bands = 6;
        for (var s = -1; s <= 1; s += 2)
        {
            // Posts are centred 23.5 m out, (44 + 3) / 2, which leaves the full 44 m free between
            // their inner faces.
            var x = s * (w + post) / 2f;
            for (var i = 0; i < bands; i++)
            {
                // Six bands share the opening's height plus the bar's, 49 / 6 or about 8.17 m
                // each, so the posts end level with the top of the bar.
                var bandHeight = (h + post) / bands;
                b.Box(new Vector3(x, bandHeight * (i + 0.5f), 0f), new Vector3(post, bandHeight, post), i % 2 == 0 ? color : stripe);
            }
        }
        b.Box(new Vector3(0f, h + post / 2f, 0f), new Vector3(w + 2f * post, post, post), color);
        return b.Build("Arch");
    }

    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        // The position is set after parenting and is relative to the parent, so points from Along
        // belong under the level itself, not under a rotated checkpoint or gate.
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
