/*
 * Assembles the player in code. Build makes the physics root, hangs the box model and the bag
 * under it, then hands the behaviours the references they need and returns the root. BuildModel
 * names its parts so that the slash-separated paths of the animation curves lead to them from the
 * model, where the animator sits. CreateController makes its clips through Pose and Swing, which
 * both space their keys with Curve. Pose clips write the whole list in Channels while swings write
 * only the right arm, so renaming a part or moving a pivot means changing the paths and rest
 * values too.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The player's character: a low-poly worker in overalls and a hard hat, built from boxes around
/// pivots (hips, torso, head, arms, legs) with an axe and a pickaxe in the right hand; its animator
/// has the four random idles, the walk (paced by "WalkSpeed"), sitting, a rest pose after work, and
/// on layer 1 the mining and cutting swings (paced by "GatheringSpeed", each with its
/// "HitToResource" moment).
/// </summary>
public static class IdlePlayer
{
    /// <summary>
    /// Rest value of each animated channel, with paths starting below the model. Pose walks this
    /// list and looks for matching moves, so a move whose path or property is not listed here is
    /// silently ignored. The 0.95 repeats the height at which BuildModel places the hips, and the
    /// two have to change together.
    /// </summary>
    private static readonly (string Path, AnimatedProperty Property, float Value)[] Channels =
    [
        ("Hips", AnimatedProperty.PositionY, 0.95f),
        ("Hips/Torso", AnimatedProperty.ScaleY, 1f),
        ("Hips/Torso", AnimatedProperty.RotationZ, 0f),
        ("Hips/Torso/Head", AnimatedProperty.RotationX, 0f),
        ("Hips/Torso/Head", AnimatedProperty.RotationY, 0f),
        ("Hips/Torso/ArmL", AnimatedProperty.RotationX, 0f),
        ("Hips/Torso/ArmL", AnimatedProperty.RotationZ, 0f),
        ("Hips/Torso/ArmR", AnimatedProperty.RotationX, 0f),
        ("Hips/Torso/ArmR", AnimatedProperty.RotationY, 0f),
        ("Hips/LegL", AnimatedProperty.RotationX, 0f),
        ("Hips/LegR", AnimatedProperty.RotationX, 0f),
    ];

    /// <summary>
    /// The root's origin is at the feet, and the position is local to the parent. BuildModel has to
    /// run before the behaviours are wired, because it yields the tools for PlayerBehaviour and the
    /// torso that carries the bag.
    /// </summary>
    public static SceneObject Build(Transform parent, Vector3 position)
    {
        var player = new SceneObject("Player") { Layer = IdleValues.CharacterLayer };
        player.Transform.SetParent(parent, false);
        player.Transform.LocalPosition = position;
        player.Transform.LocalRotation = Rotations.Euler(0f, -90f, 0f);

        // A centre at half the height puts the bottom of the capsule at the root's origin. The
        // mover gets the same radius, height and centre, so both describe one body.
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = IdleValues.PlayerRadius;
        capsule.Height = IdleValues.PlayerHeight;
        capsule.Center = new Vector3(0f, IdleValues.PlayerHeight / 2f, 0f);
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var mover = player.AddComponent<CharacterMover>();
        mover.Radius = IdleValues.PlayerRadius;
        mover.Height = IdleValues.PlayerHeight;
        mover.Center = capsule.Center;
        mover.CollisionMask = IdleValues.MoverMask;

        var (model, axe, pickaxe, torso) = BuildModel(player.Transform);
        // The animator goes on the model and not on the root, because the curve paths start at
        // Hips, a child of the model. PlayerAnimationEventBehaviour, whose HitEvent the swing
        // clips carry, sits on the same object.
        var animator = model.AddComponent<Animator>();
        animator.Controller = CreateController();
        model.AddComponent<PlayerAnimationEventBehaviour>();

        player.AddComponent<PlayerAnimationController>();
        var movement = player.AddComponent<PlayerMovementBehaviour>();
        movement.Speed = IdleValues.PlayerSpeed;
        movement.SpeedStat = IdleStats.PlayerMovementSpeed;
        var behaviour = player.AddComponent<PlayerBehaviour>();
        behaviour.MovementBehaviour = movement;
        behaviour.Axe = axe;
        behaviour.Pickaxe = pickaxe;
        behaviour.GatheringSpeedStat = IdleStats.PlayerGatheringSpeed;

        var stack = player.AddComponent<PlayerStackController>();
        stack.SaveName = IdleValues.PlayerStackSaveName;
        stack.AnimationDuration = IdleValues.StackFlightSeconds;
        stack.PlayerCapacity = IdleStats.PlayerCapacity;
        stack.Bag = BuildBag(torso);

        // A trigger sphere apart from the body capsule, used to find resources. Its centre at 0.9
        // lies inside the height span of 0 to 2 that IdleResources.BuildNode gives a node's reach
        // box.
        var reach = Part("ResourceReach", player.Transform, Vector3.Zero);
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = IdleValues.PlayerReachRadius;
        sphere.Center = new Vector3(0f, 0.9f, 0f);
        reach.AddComponent<PlayerResourceTrigger>().PlayerBehaviour = behaviour;
        return player;
    }

    /// <summary>The sack on the back: it grows with the capacity, a bedroll joins it past level 6 and a side pouch past level 13.</summary>
    private static BagBehaviour BuildBag(Transform torso)
    {
        // The sack is 0.26 deep, so at -0.3 its near face is at -0.17, just clear of the torso's
        // back at -0.15 and the shirt band's at -0.16.
        var bag = Part("Bag", torso, new Vector3(0f, 0.3f, -0.3f));
        var model = Part("BagModel", bag.Transform, Vector3.Zero);
        Mesh(model, new MeshBuilder()
            .Box(new Vector3(0f, 0f, 0f), new Vector3(0.44f, 0.5f, 0.26f), IdleValues.BagCloth)
            .Box(new Vector3(0f, 0.27f, 0f), new Vector3(0.34f, 0.08f, 0.2f), IdleValues.BagTrim)
            .Box(new Vector3(0f, -0.05f, -0.14f), new Vector3(0.3f, 0.2f, 0.04f), IdleValues.BagTrim));
        // Bedroll and pouch are children of the bag's model, so scaling that model scales them
        // with it. Both start inactive.
        var roll = Part("Bedroll", model.Transform, new Vector3(0f, 0.36f, 0f));
        Mesh(roll, new MeshBuilder().Box(Vector3.Zero, new Vector3(0.52f, 0.14f, 0.16f), IdleValues.Helmet));
        roll.SetActive(false);
        var pouch = Part("Pouch", model.Transform, new Vector3(0.27f, -0.1f, 0f));
        Mesh(pouch, new MeshBuilder().Box(Vector3.Zero, new Vector3(0.12f, 0.24f, 0.2f), IdleValues.BagTrim));
        pouch.SetActive(false);
        var behaviour = bag.AddComponent<BagBehaviour>();
        behaviour.BagModel = model.Transform;
        behaviour.Lvl2Item = roll;
        behaviour.Lvl3Item = pouch;
        return behaviour;
    }

    /// <summary>
    /// Each part's origin is its joint and its boxes are offset from there, so a rotation swings a
    /// limb from the joint instead of spinning it about its middle. The torso box likewise starts
    /// at its pivot, so ScaleY stretches it upwards from the waist.
    /// </summary>
    private static (SceneObject Model, SceneObject Axe, SceneObject Pickaxe, Transform Torso) BuildModel(Transform parent)
    {
        var model = Part("Model", parent, Vector3.Zero);
        var hips = Part("Hips", model.Transform, new Vector3(0f, 0.95f, 0f));
        Mesh(hips, new MeshBuilder().Box(new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.22f, 0.3f), IdleValues.Overalls));

        var torso = Part("Torso", hips.Transform, new Vector3(0f, 0.1f, 0f));
        Mesh(torso, new MeshBuilder()
            .Box(new Vector3(0f, 0.28f, 0f), new Vector3(0.52f, 0.56f, 0.3f), IdleValues.Overalls)
            .Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.54f, 0.14f, 0.32f), IdleValues.Shirt));

        var head = Part("Head", torso.Transform, new Vector3(0f, 0.62f, 0f));
        Mesh(head, new MeshBuilder()
            .Box(new Vector3(0f, 0.17f, 0f), new Vector3(0.3f, 0.32f, 0.3f), IdleValues.Skin)
            .Cylinder(new Vector3(0f, 0.36f, 0f), 0.19f, 0.12f, 8, IdleValues.Helmet)
            .Box(new Vector3(0f, 0.31f, 0.14f), new Vector3(0.3f, 0.04f, 0.12f), IdleValues.Helmet)
            .Box(new Vector3(-0.07f, 0.2f, 0.151f), new Vector3(0.05f, 0.05f, 0.01f), IdleValues.Boots)
            .Box(new Vector3(0.07f, 0.2f, 0.151f), new Vector3(0.05f, 0.05f, 0.01f), IdleValues.Boots));

        var armL = Part("ArmL", torso.Transform, new Vector3(-0.33f, 0.52f, 0f));
        Mesh(armL, new MeshBuilder()
            .Box(new Vector3(0f, -0.22f, 0f), new Vector3(0.13f, 0.46f, 0.13f), IdleValues.Shirt)
            .Box(new Vector3(0f, -0.49f, 0f), new Vector3(0.12f, 0.1f, 0.12f), IdleValues.Skin));
        var armR = Part("ArmR", torso.Transform, new Vector3(0.33f, 0.52f, 0f));
        Mesh(armR, new MeshBuilder()
            .Box(new Vector3(0f, -0.22f, 0f), new Vector3(0.13f, 0.46f, 0.13f), IdleValues.Shirt)
            .Box(new Vector3(0f, -0.49f, 0f), new Vector3(0.12f, 0.1f, 0.12f), IdleValues.Skin));

        // The tools are children of the right arm, so the swing curves carry them without curves
        // of their own. At -0.5 they sit within the hand, which spans -0.44 to -0.54.
        var axe = Part("Axe", armR.Transform, new Vector3(0f, -0.5f, 0.05f));
        Mesh(axe, AxeMesh());
        axe.SetActive(false);
        var pickaxe = Part("Pickaxe", armR.Transform, new Vector3(0f, -0.5f, 0.05f));
        Mesh(pickaxe, PickaxeMesh());
        pickaxe.SetActive(false);

        foreach (var (name, x) in new[] { ("LegL", -0.13f), ("LegR", 0.13f) })
        {
            // The soles end up almost on the ground: hips at 0.95, leg pivot 0.08 lower and boot
            // bottom 0.88 below that give -0.01. Longer legs would need a new hip height here, in
            // Channels and in the Walk and Sit clips.
            var leg = Part(name, hips.Transform, new Vector3(x, -0.08f, 0f));
            Mesh(leg, new MeshBuilder()
                .Box(new Vector3(0f, -0.38f, 0f), new Vector3(0.17f, 0.76f, 0.2f), IdleValues.Overalls)
                .Box(new Vector3(0f, -0.82f, 0.04f), new Vector3(0.19f, 0.12f, 0.3f), IdleValues.Boots));
        }
        return (model, axe, pickaxe, torso.Transform);
    }

    /// <summary>The axe, in the hand's space (also the wood cutter's).</summary>
    internal static MeshBuilder AxeMesh() => new MeshBuilder()
        .Box(new Vector3(0f, 0f, 0.3f), new Vector3(0.05f, 0.05f, 0.7f), IdleValues.ToolHandle)
        .Wedge(new Vector3(0f, 0.08f, 0.6f), new Vector3(0.04f, 0.22f, 0.16f), IdleValues.ToolMetal);

    /// <summary>The pickaxe, in the hand's space (also the miners').</summary>
    internal static MeshBuilder PickaxeMesh() => new MeshBuilder()
        .Box(new Vector3(0f, 0f, 0.3f), new Vector3(0.05f, 0.05f, 0.7f), IdleValues.ToolHandle)
        .Box(new Vector3(0f, 0f, 0.64f), new Vector3(0.05f, 0.5f, 0.06f), IdleValues.ToolMetal);

    /// <summary>The animator of the player's model.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("IdlePlayer");
        c.AddParameter(CharacterAnimationController.WalkSpeedParameter, AnimatorParameterType.Float);
        c.AddParameter(CharacterAnimationController.IdleTypeParameter, AnimatorParameterType.Float);
        c.AddParameter(CharacterAnimationController.GatheringSpeedParameter, AnimatorParameterType.Float, 1f);
        foreach (var trigger in new[]
                 {
                     CharacterAnimationController.IdleState, CharacterAnimationController.MiningState,
                     CharacterAnimationController.CuttingState, CharacterAnimationController.SitState,
                 })
            c.AddParameter(trigger, AnimatorParameterType.Trigger);

        var baseLayer = c.AddLayer("Base", 1f);
        // The position in this array is the IdleType value that selects the idle, so reordering it
        // changes which one a number plays. The first and last keys of a curve agree, which keeps
        // the loop from jumping.
        var idles = new[]
        {
            baseLayer.AddState("Idle0", Pose("Idle0", 2f, ("Hips/Torso", AnimatedProperty.ScaleY, [1f, 1.03f, 1f]),
                ("Hips/Torso/ArmL", AnimatedProperty.RotationZ, [0f, -4f, 0f]))),
            baseLayer.AddState("Idle1", Pose("Idle1", 3f, ("Hips/Torso/Head", AnimatedProperty.RotationY, [0f, 35f, 0f, -35f, 0f]))),
            baseLayer.AddState("Idle2", Pose("Idle2", 2.5f, ("Hips/Torso/ArmL", AnimatedProperty.RotationX, [0f, -165f, -165f, 0f]),
                ("Hips/Torso/ArmR", AnimatedProperty.RotationX, [0f, -165f, -165f, 0f]), ("Hips/Torso", AnimatedProperty.ScaleY, [1f, 1.05f, 1.05f, 1f]))),
            baseLayer.AddState("Idle3", Pose("Idle3", 2f, ("Hips/Torso", AnimatedProperty.RotationZ, [0f, 6f, 0f, -6f, 0f]),
                ("Hips/Torso/Head", AnimatedProperty.RotationX, [0f, 8f, 0f, 8f, 0f]))),
        };
        var sit = baseLayer.AddState("Sit", Pose("Sit", 1f, ("Hips", AnimatedProperty.PositionY, [0.55f, 0.55f]),
            ("Hips/LegL", AnimatedProperty.RotationX, [-90f, -90f]), ("Hips/LegR", AnimatedProperty.RotationX, [-90f, -90f])));
        var rest = baseLayer.AddState("Rest", Pose("Rest", 2f, ("Hips/Torso/ArmR", AnimatedProperty.RotationX, [0f, -120f, -120f, 0f]),
            ("Hips/Torso/Head", AnimatedProperty.RotationX, [0f, 12f, 12f, 0f])));
        // Each arm swings against the leg on its own side. The hips rise twice per cycle: five
        // keys over 1.2 seconds put the peaks at 0.3 and 0.9, midway between the legs' extremes of
        // 28 and -28.
        var walk = baseLayer.AddState("Walk", Pose("Walk", 1.2f,
            ("Hips/LegL", AnimatedProperty.RotationX, [28f, -28f, 28f]), ("Hips/LegR", AnimatedProperty.RotationX, [-28f, 28f, -28f]),
            ("Hips/Torso/ArmL", AnimatedProperty.RotationX, [-24f, 24f, -24f]), ("Hips/Torso/ArmR", AnimatedProperty.RotationX, [24f, -24f, 24f]),
            ("Hips", AnimatedProperty.PositionY, [0.95f, 0.99f, 0.95f, 0.99f, 0.95f])));
        walk.SpeedParameter = CharacterAnimationController.WalkSpeedParameter;
        baseLayer.DefaultState = idles[0];

        const float fade = 0.15f;
        // Walking needs a speed above 0.2 and the resting states one below it, so at exactly 0.2
        // neither kind of transition matches.
        baseLayer.AddAnyStateTransition(walk).When(CharacterAnimationController.WalkSpeedParameter, AnimatorConditionMode.Greater, 0.2f).WithDuration(fade);
        // Bands around whole numbers turn the float IdleType into a choice without testing
        // equality: 2 falls between 1.5 and 2.5 and picks Idle2. The last idle's band ends at 3.5,
        // so IdleSit has to be at least 4 to keep the sitting band apart.
        for (int i = 0; i < idles.Length; i++) Resting(baseLayer, idles[i], i - 0.5f, i + 0.5f, fade);
        Resting(baseLayer, sit, CharacterAnimationController.IdleSit - 0.5f, CharacterAnimationController.IdleSit + 0.5f, fade);
        // Rest takes the values above the sitting band, so IdleSit + 1 selects it.
        Resting(baseLayer, rest, CharacterAnimationController.IdleSit + 0.5f, 100f, fade);

        // With weight 0 the layer has no visible effect until its weight is raised.
        var swing = c.AddLayer("Swing", 0f);
        var empty = swing.AddState("Empty");
        // Five keys over 0.8 seconds fall 0.2 apart: the arm is up at 0.2, stays up until 0.4, is
        // down to -20 at 0.6 and at rest at 0.8. The flat RotationY curve is needed because
        // cutting turns the arm sideways; both swings write the same two channels, so mining sets
        // that turn back to zero.
        var mining = swing.AddState(CharacterAnimationController.MiningState, Swing("Mining",
            ("Hips/Torso/ArmR", AnimatedProperty.RotationX, [0f, -150f, -150f, -20f, 0f]), ("Hips/Torso/ArmR", AnimatedProperty.RotationY, [0f, 0f, 0f, 0f, 0f])));
        var cutting = swing.AddState(CharacterAnimationController.CuttingState, Swing("Cutting",
            ("Hips/Torso/ArmR", AnimatedProperty.RotationX, [-80f, -80f, -80f, -80f, -80f]), ("Hips/Torso/ArmR", AnimatedProperty.RotationY, [0f, 70f, 70f, -50f, 0f])));
        mining.SpeedParameter = CharacterAnimationController.GatheringSpeedParameter;
        cutting.SpeedParameter = CharacterAnimationController.GatheringSpeedParameter;
        swing.DefaultState = empty;
        swing.AddAnyStateTransition(mining).When(CharacterAnimationController.MiningState).WithDuration(fade);
        swing.AddAnyStateTransition(cutting).When(CharacterAnimationController.CuttingState).WithDuration(fade);
        swing.AddAnyStateTransition(empty).When(CharacterAnimationController.IdleState).WithDuration(fade);
        swing.AddAnyStateTransition(empty).When(CharacterAnimationController.SitState).WithDuration(fade);
        return c;
    }

    /// <summary>
    /// All three conditions must hold together. The bounds are exclusive, so an IdleType on the
    /// border of two bands, such as 0.5, selects neither.
    /// </summary>
    private static void Resting(AnimatorLayer layer, AnimatorState state, float from, float to, float fade) =>
        layer.AddAnyStateTransition(state)
            .When(CharacterAnimationController.WalkSpeedParameter, AnimatorConditionMode.Less, 0.2f)
            .When(CharacterAnimationController.IdleTypeParameter, AnimatorConditionMode.Greater, from)
            .When(CharacterAnimationController.IdleTypeParameter, AnimatorConditionMode.Less, to)
            .WithDuration(fade);

    /// <summary>A looping full-body pose: every channel at rest unless given keys (spread evenly over the length).</summary>
    private static AnimationClip Pose(string name, float length, params (string Path, AnimatedProperty Property, float[] Keys)[] moves)
    {
        var clip = new AnimationClip(name, length, loop: true);
        foreach (var (path, property, rest) in Channels)
        {
            // Array.Find returns a default tuple with null Keys when no move matches, and two
            // equal keys then hold the channel at rest. Writing the full list is what undoes the
            // previous pose: after Sit, the next pose lifts the hips back to 0.95 and straightens
            // the legs. Of two moves for one channel, the first wins.
            var keys = Array.Find(moves, m => m.Path == path && m.Property == property).Keys ?? [rest, rest];
            clip.AddCurve(path, property, Curve(keys, length));
        }
        return clip;
    }

    /// <summary>A looping swing of the right arm; the hit comes when the arm comes down.</summary>
    private static AnimationClip Swing(string name, params (string Path, AnimatedProperty Property, float[] Keys)[] moves)
    {
        const float length = 0.8f;
        var clip = new AnimationClip(name, length, loop: true);
        foreach (var (path, property, keys) in moves) clip.AddCurve(path, property, Curve(keys, length));
        // The clip loops, so each pass carries one hit, and a higher GatheringSpeed gives more
        // hits in the same time. The moment is tied to the key tables of both swings and has to
        // move with them.
        clip.AddEvent(0.75f, PlayerAnimationEventBehaviour.HitEvent);
        return clip;
    }

    private static FloatCurve Curve(float[] values, float length)
    {
        // Spreads the keys from 0 to the full length: three values over 2 seconds land at 0, 1 and
        // 2. At least two values are needed, since a single one would divide zero by zero and give
        // a NaN time.
        var keys = new CurveKey[values.Length];
        for (int i = 0; i < values.Length; i++) keys[i] = new CurveKey(length * i / (values.Length - 1), values[i]);
        return new FloatCurve(keys);
    }

    private static SceneObject Part(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name) { Layer = IdleValues.CharacterLayer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>
    /// Builds a new mesh on each call, named after the part, without the cache of
    /// IdleResources.SharedMesh.
    /// </summary>
    private static void Mesh(SceneObject o, MeshBuilder builder) => o.AddComponent<MeshRenderer>().Mesh = builder.Build(o.Name);
}
