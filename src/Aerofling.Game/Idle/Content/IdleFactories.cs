/*
 * Assembles four processing machines under one parent. Build runs one method per machine, which
 * makes the body and fills an animation controller with points, moving parts and particles, then
 * passes it to Frame for what the machines share: the factory component, a tray with two piles,
 * two pads and a sign. The recipe list in the FactoryDataSO sets the pile columns and sign rows by
 * its order. Frame has to run last, since it reads the root's rotation and the finished
 * controller. In a machine's own axes −z is the input end, +z the output end and +x the tray side.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The refining machines of the hangar, built in code: the log peeler (two logs make a block) and
/// the plank roller (four blocks make a plank) by the wood field, the smelter (an ore makes an ingot)
/// and the plate press (an ingot makes a plate) by the start, each with a tray of piles, an input pad
/// and an output pad in front of it and a sign of what goes in and comes out.
/// </summary>
public static class IdleFactories
{
    /// <summary>
    /// The name is given to the machine's root and, with InputZone or OutputZone added, to its
    /// pads, so each machine needs its own.
    /// </summary>
    public const string PeelerName = "WoodBlockFactory";
    public const string RollerName = "WoodPlankFactory";

    /// <summary>The peeler's body, facing the player's side of the hangar (+x).</summary>
    public static readonly Vector3 PeelerFoot = new(3.5f, 0f, -11.2f);

    public static readonly Vector3 RollerFoot = new(3.5f, 0f, -4.6f);

    /// <summary>Offsets from the body of the input and output pads.</summary>
    public static readonly Vector3 InputPadOffset = new(4f, 0f, -1.6f);
    public static readonly Vector3 OutputPadOffset = new(4f, 0f, 1.6f);

    public const float PeelerPressSeconds = 0.6f;
    /// <summary>
    /// Besides the limit in the data, this sets the number of pile slots, waiting points under the
    /// press and peel pieces, so they stay in step. A full pile of 12 logs at 2 each gives 6
    /// blocks.
    /// </summary>
    public const int PeelerCapacityIn = 12;
    public const int PeelerCapacityOut = 12;
    /// <summary>
    /// Also the number of start points on the roller's carrier. A full pile of 12 blocks at 4 each
    /// gives 3 planks.
    /// </summary>
    public const int RollerCapacityIn = 12;
    public const int RollerCapacityOut = 12;

    /// <summary>The preferences keys of the four piles.</summary>
    public const string PeelerInKey = "FactoryStack_WoodBlockFactory_In";
    /// <summary>
    /// The text reaches the pile's save controller as its StackName. Two piles with the same key
    /// would share one saved entry, and a changed key no longer matches what was stored under the
    /// old one.
    /// </summary>
    public const string PeelerOutKey = "FactoryStack_WoodBlockFactory_Out";
    public const string RollerInKey = "FactoryStack_WoodPlankFactory_In";
    public const string RollerOutKey = "FactoryStack_WoodPlankFactory_Out";

    private static readonly Color Body = Color.FromHex("#C8693A");
    private static readonly Color BodyDark = Color.FromHex("#8D4524");
    private static readonly Color Steel = Color.FromHex("#9EA7B0");
    private static readonly Color Tray = Color.FromHex("#5D4037");

    public static FactoryDataSO PeelerData() => Data("WoodBlock", ResourceType.WoodLog, 2, ResourceType.WoodBlock, PeelerCapacityIn, PeelerCapacityOut);

    public static FactoryDataSO RollerData() => Data("WoodPlank", ResourceType.WoodBlock, 4, ResourceType.WoodPlank, RollerCapacityIn, RollerCapacityOut);

    /// <summary>
    /// Makes data with a single recipe, where amount is the count of input units that one product
    /// costs. A new object comes back on each call, so a change made to one result does not reach
    /// another.
    /// </summary>
    private static FactoryDataSO Data(string id, ResourceType input, int amount, ResourceType output, int capIn, int capOut) => new()
    {
        Id = id,
        IconIn = IdleResources.IconOf(input),
        IconOut = IdleResources.IconOf(output),
        CapacityIn = capIn,
        CapacityOut = capOut,
        ResourceSets = [new ResourceSet(new ResourceDataSO(input, IdleResources.IconOf(input)), amount, new ResourceDataSO(output, IdleResources.IconOf(output)))],
    };

    public static void Build(Transform parent)
    {
        BuildPeeler(parent);
        BuildRoller(parent);
        BuildBoiler(parent);
        BuildPress(parent);
    }

    public const string BoilerName = "CoalIngotFactory";

    /// <summary>The smelter right of the start, turned to face the hangar's middle (−x).</summary>
    public static readonly Vector3 BoilerFoot = new(16.5f, 0f, -1.5f);

    /// <summary>
    /// One number serves as both input and output capacity. Each pile gets this many slots for each
    /// metal, so with three metals a pile has 36 slot points.
    /// </summary>
    public const int BoilerCapacity = 12;
    public const string BoilerInKey = "FactoryStack_CoalIngotFactory_In";
    public const string BoilerOutKey = "FactoryStack_CoalIngotFactory_Out";

    /// <summary>
    /// Adding a row gives the smelter a further recipe, a column in both piles, a row on the sign
    /// and a coloured pour stream. The first row also supplies the icons on the pads.
    /// </summary>
    private static readonly (ResourceType Ore, ResourceType Ingot)[] Smelts =
        [(ResourceType.IronOre, ResourceType.IronIngot), (ResourceType.BronzeOre, ResourceType.BronzeIngot), (ResourceType.GoldOre, ResourceType.GoldIngot)];

    public static FactoryDataSO BoilerData() => OneEach("CoalIngot", Smelts, BoilerCapacity);

    // A machine that makes one product of one input, for each metal in turn; its icons are the first metal's.
    private static FactoryDataSO OneEach(string id, (ResourceType In, ResourceType Out)[] recipes, int capacity) => new()
    {
        Id = id,
        IconIn = IdleResources.IconOf(recipes[0].In),
        IconOut = IdleResources.IconOf(recipes[0].Out),
        CapacityIn = capacity,
        CapacityOut = capacity,
        ResourceSets = recipes.Select(static m => new ResourceSet(new ResourceDataSO(m.In, IdleResources.IconOf(m.In)), 1, new ResourceDataSO(m.Out, IdleResources.IconOf(m.Out)))).ToList(),
    };

    private static void BuildBoiler(Transform parent)
    {
        var root = Child(BoilerName, parent, BoilerFoot);
        // The turn has to be set before Frame runs, because Frame reads it to place the pads. The
        // body, points and tray are children of the root and turn along with it.
        root.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        Model(root, new MeshBuilder()
            .Box(new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.9f, 3.6f), Body)
            .Box(new Vector3(-0.5f, 1.7f, -0.9f), new Vector3(0.3f, 1.6f, 0.3f), BodyDark)
            .Box(new Vector3(-0.5f, 1.7f, 0.9f), new Vector3(0.3f, 1.6f, 0.3f), BodyDark), "BoilerBody");
        Solid(root, new Vector3(0f, 1f, 0f), new Vector3(2.4f, 2f, 3.6f));
        var machine = root.AddComponent<CoalIngotFactoryAnimationController>();
        // The pot is an object of its own, apart from the body mesh, so that the machine can tip
        // it between the rest angles and the target angles given below.
        var boiler = Child("Boiler", root.Transform, new Vector3(-0.1f, 1.6f, 0f));
        Model(boiler, new MeshBuilder().Cylinder(new Vector3(0f, 0.25f, 0f), 0.55f, 0.7f, 10, Color.FromHex("#424242"))
            .Cylinder(new Vector3(0f, 0.62f, 0f), 0.45f, 0.04f, 10, Color.FromHex("#FF7043")), "Boiler");
        machine.Boiler = boiler.Transform;
        machine.BoilerDefaultAngles = Vector3.Zero;
        machine.BoilerTargetAngles = new Vector3(-35f, 0f, 0f);
        // These points are in the root's own axes, so they stay right after the half turn; world
        // positions here would end up on the wrong side of the smelter.
        machine.BoilerPoint = Point(root.Transform, "BoilerPoint", new Vector3(-0.1f, 2.2f, 0f));
        machine.ProductSpawnPoint = Point(root.Transform, "ProductSpawn", new Vector3(0.3f, 1.05f, 0.9f));
        machine.ProductEndPoint = Point(root.Transform, "ProductEnd", new Vector3(0.9f, 1.05f, 1.2f));
        // One stream per metal, stored under the ingot and not the ore, so a lookup has to use the
        // product's type.
        foreach (var (_, ingot) in Smelts)
            machine.LiquidParticles[ingot] = Stream(root.Transform, "Liquid" + ingot, new Vector3(0.3f, 1.4f, 0.6f), IdleResources.ColorOf(ingot));
        machine.PoofParticle = Burst(root.Transform, "PoofParticle", new Vector3(0.3f, 1.2f, 0.9f), Color.White, 10);
        machine.Animator = PourClip(root.Transform);
        Frame(parent, BoilerName, BoilerFoot, BoilerData(), BoilerInKey, BoilerOutKey, machine);
    }

    private static SceneObject Child(string name, Transform parent, Vector3 local) => IdleLevel.Child(name, parent, local);

    // The smelter's chute rocks while an ingot comes out; the machine switches its player on and off.
    private static Animator PourClip(Transform parent)
    {
        // The animator sits on this holder, one level above the chute, because the clip's curve
        // finds its target by the child name Chute. Renaming the child would leave the curve
        // without a target.
        var holder = Child("Pour", parent, Vector3.Zero);
        var chute = Child("Chute", holder.Transform, new Vector3(0.25f, 1.3f, 0.75f));
        Model(chute, new MeshBuilder().Box(Vector3.Zero, new Vector3(0.5f, 0.08f, 0.35f), Steel), "SmelterChute");
        var clip = new AnimationClip("Pour", 0.45f, loop: true);
        // The angle goes from 0 to −14 at half time and back to 0 at 0.45 s. Equal first and last
        // keys let the loop repeat without a jump.
        clip.AddCurve("Chute", AnimatedProperty.RotationZ, new FloatCurve([new CurveKey(0f, 0f), new CurveKey(0.225f, -14f), new CurveKey(0.45f, 0f)]));
        var controller = new AnimatorController("SmelterPour");
        controller.AddLayer("Base", 1f).AddState("Pour", clip);
        var animator = holder.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Enabled = false;
        return animator;
    }

    /// <summary>
    /// Builds a new mesh on each call and shares nothing, so the name is a label and not a lookup
    /// key.
    /// </summary>
    private static MeshRenderer Model(SceneObject o, MeshBuilder mesh, string name)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh.Build(name);
        return r;
    }

    /// <summary>
    /// The collider is set by hand and does not follow the mesh: a machine body gets a plain box 2
    /// m high and the 0.3 m tray one of 1 m. The centre is half the height, so that the box starts
    /// at the floor.
    /// </summary>
    private static void Solid(SceneObject o, Vector3 center, Vector3 size)
    {
        o.Layer = IdleValues.ObstacleLayer;
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    // The shared frame of a machine: the factory, its two piles on a tray, its pads and its sign.
    private static FactoryController Frame(Transform parent, string name, Vector3 foot, FactoryDataSO data, string inKey, string outKey,
        FactoryAnimationControllerBase machine)
    {
        // The factory goes on the object that already holds the animation controller, so the root
        // is taken from there and cannot differ from it.
        var root = machine.SceneObject;
        var factory = root.AddComponent<FactoryController>();
        factory.FactoryDataSo = data;
        factory.AnimationController = machine;

        // The tray covers x 1.3 to 2.5 and the body ends at 1.2, which leaves 0.1 between them.
        // The pads, 4 out from the body, lie clear of its front edge.
        var tray = Child("Tray", root.Transform, new Vector3(1.9f, 0f, 0f));
        Model(tray, new MeshBuilder().Box(new Vector3(0f, 0.15f, 0f), new Vector3(1.2f, 0.3f, 3.6f), Tray), "FactoryTray");
        Solid(tray, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1f, 3.6f));
        // Both piles stand on the tray's top at 0.3, the input toward −z and the output toward +z,
        // on the same sides as their pads. Their types are listed in recipe order, which fixes the
        // columns.
        var input = Pile(tray.Transform, "InStack", new Vector3(0f, 0.3f, -0.95f), data.ResourceSets.Select(static r => r.ResourceDataIn.ResourceType), data.CapacityIn, inKey);
        var output = Pile(tray.Transform, "OutStack", new Vector3(0f, 0.3f, 0.95f), data.ResourceSets.Select(static r => r.ResourceDataOut.ResourceType), data.CapacityOut, outKey);
        factory.InStackController = input;
        factory.OutStackController = output;

        // A machine turned round (facing −x) has its pads on the other side.
        var turn = root.Transform.LocalRotation;
        // The pads are children of the parent and not of the root, so the turn has to be worked
        // into their position. For the smelter at (16.5, 0, −1.5), the half turn makes (4, 0,
        // −1.6) into (−4, 0, 1.6), and the input pad lands at (12.5, 0, 0.1).
        factory.EnterTrigger = Pad(parent, name + "InputZone", foot + Vector3.Transform(InputPadOffset, turn), data.IconIn, IdleValues.FlyAreaColor);
        factory.ExitTrigger = Pad(parent, name + "OutputZone", foot + Vector3.Transform(OutputPadOffset, turn), data.IconOut, IdleValues.ExchangeColor);
        (factory.FactoryUIBehaviour, factory.InStackUIBehaviour, factory.OutStackUIBehaviour) = Sign(root.Transform, factory, data);
        return factory;
    }

    private static FactoryStackController Pile(Transform parent, string name, Vector3 local, IEnumerable<ResourceType> types, int capacity, string key)
    {
        var o = Child(name, parent, local);
        var stack = o.AddComponent<FactoryStackController>();
        var save = o.AddComponent<FactoryStackSaveController>();
        // The save controller gets its key before the pile is given the controller.
        save.StackName = key;
        stack.SaveController = save;
        // The sequence is turned into a list once because its count, needed for every slot,
        // decides the layout.
        var list = types.ToList();
        for (int k = 0; k < list.Count; k++)
        {
            var type = list[k];
            var points = new List<Transform>(capacity);
            for (int i = 0; i < capacity; i++)
            {
                // One type: a 2 × 2 pile; several: a column of two per type, side by side.
                var single = list.Count == 1;
                // Integer division picks the layer and the remainder the place within it. With one
                // type, slot 5 is layer 1, cell 1, at (0.25, 0.58, −0.25). With three types, slot
                // 5 of the first is layer 2, cell 1, at (0.25, 0.70, −0.55).
                var layer = single ? i / 4 : i / 2;
                var cell = single ? i % 4 : i % 2;
                // Columns are centred on the pile, so three types lie at −0.55, 0 and 0.55. Five
                // types would reach 1.1 to each side, past the middle of the tray and into the
                // other pile's half.
                var z = single ? (cell / 2 - 0.5f) * 0.5f : (k - (list.Count - 1) / 2f) * 0.55f;
                var p = Child(type + "Slot" + i, o.Transform, new Vector3((cell % 2 - 0.5f) * 0.5f, 0.22f + layer * (single ? 0.36f : 0.24f), z));
                points.Add(p.Transform);
            }
            // Points are stored by type, so a type that occurs in two recipes keeps just the
            // points made for the later one. Recipes in one machine should not repeat an input or
            // an output.
            stack.StackPoints[type] = points;
        }
        return stack;
    }

    private static FactoryTriggerBehaviour Pad(Transform parent, string name, Vector3 center, Sprite? icon, Color color)
    {
        // The box, the view and the trigger belong to one zone object. A missing icon falls back
        // to the plain pad sprite, and the fill is set to 1 so that the pad is drawn full from the
        // start.
        var zone = IdleLevel.ZoneBox(name, parent, center);
        IdleLevel.ZoneView(zone.Transform, color, icon ?? IdleLevel.Pad).Fill.FillAmount = 1f;
        return zone.AddComponent<FactoryTriggerBehaviour>();
    }

    // Board rows: one per recipe, each "input icon, count one product needs, arrow, output icon".
    private const float SignRowPitch = 64f;
    private const float SignMargin = 16f;

    // A board over the machine with a row for each recipe; the board grows upward with the rows so
    // its lower edge stays where a one-recipe board's is. The first row's icons are the panel's images.
    private static (FactoryUIBehaviour, FactoryStackUIBehaviour, FactoryStackUIBehaviour) Sign(Transform parent, FactoryController factory, FactoryDataSO data)
    {
        // Without recipes there is still one row, so the board and the first icons exist; its
        // label then gets the type None.
        var rows = Math.Max(1, data.ResourceSets.Count);
        // One row keeps the standard height of 96. Three rows give 3 × 64 + 16 = 208.
        var height = rows == 1 ? 96f : rows * SignRowPitch + SignMargin;
        // Half of the added height, converted from canvas units to metres, lifts the board's
        // centre. For three rows that is 56 × 0.009375 = 0.525, so the centre goes from 3.3 to
        // 3.825.
        var rise = (height - 96f) / 2f * (2.4f / 256f);
        var rect = Board(parent, "Sign", new Vector3(0.4f, 3.3f + rise, 0f), height);
        var sign = rect.SceneObject;
        var inRow = sign.AddComponent<FactoryStackUIBehaviour>();
        var outRow = sign.AddComponent<FactoryStackUIBehaviour>();
        // Icons shrink to 52 when there are several rows, which leaves 12 units between neighbours
        // at a pitch of 64.
        var icon = rows == 1 ? 60f : 52f;
        UiImage? firstIn = null, firstOut = null;
        for (int i = 0; i < rows; i++)
        {
            // Rows are centred on the board with the first on top: three rows lie at 64, 0 and
            // −64, a single one at 0.
            var y = ((rows - 1) / 2f - i) * SignRowPitch;
            // The first row has no number and the second ends in 2, so the names of the first row
            // are the same however many recipes there are.
            var suffix = i == 0 ? string.Empty : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The icons start with the plain pad sprite. This method sets no resource icon; it
            // hands the images on through the two row behaviours and the panel.
            var inImage = IdleLevel.SignImage(rect, "InIcon" + suffix, IdleLevel.Pad, Color.White, new Vector2(icon, icon), new Vector2(-90f, y));
            var count = IdleLevel.SignLabel(rect, "InCount" + suffix, new Vector2(-40f, y));
            var label = count.SceneObject.AddComponent<FactoryResourceCountLabel>();
            label.Factory = factory;
            label.Type = i < data.ResourceSets.Count ? data.ResourceSets[i].ResourceDataIn.ResourceType : ResourceType.None;
            label.Text = count;
            IdleLevel.SignImage(rect, "Arrow" + suffix, IdleLevel.Arrow, Color.White, new Vector2(34f, 34f), new Vector2(16f, y));
            var outImage = IdleLevel.SignImage(rect, "OutIcon" + suffix, IdleLevel.Pad, Color.White, new Vector2(icon, icon), new Vector2(80f, y));
            // Elements are added in recipe order, so an element's index is the index of its recipe
            // in ResourceSets.
            inRow.ResourceImages.Add(Element(inImage));
            outRow.ResourceImages.Add(Element(outImage));
            firstIn ??= inImage;
            firstOut ??= outImage;
        }
        var ui = sign.AddComponent<FactoryUIBehaviour>();
        ui.InImage = firstIn;
        ui.OutImage = firstOut;
        // The second and third values have the same type, so swapping them would compile and
        // quietly exchange the input and output icons.
        return (ui, inRow, outRow);

        static FactoryStackUIElement Element(UiImage image)
        {
            var element = image.SceneObject.AddComponent<FactoryStackUIElement>();
            element.Icon = image;
            return element;
        }
    }

    /// <summary>
    /// A dark board 2.4 m wide over a thing of the level, tilted toward the follow camera in the world
    /// (so also over a thing that is turned round), on which icons and labels are laid.
    /// </summary>
    internal static RectTransform Board(Transform parent, string name, Vector3 local, float height = 96f)
    {
        var sign = Child(name, parent, local);
        // This sets the world rotation, after parenting, which cancels the parent's turn; a local
        // rotation would leave the smelter's sign facing away.
        sign.Transform.Rotation = Rotations.Euler(30f, -90f, 0f);
        // The canvas is 256 units wide, so one unit is 0.009375 m and the standard height of 96
        // comes to 0.9 m.
        sign.Transform.LocalScale = new Vector3(2.4f / 256f);
        var rect = sign.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(256f, height);
        sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        IdleLevel.SignImage(rect, "Back", IdleLevel.Pad, new Color(0.1f, 0.14f, 0.18f, 0.85f), new Vector2(256f, height), Vector2.Zero);
        return rect;
    }

    /// <summary>
    /// The count has to be above zero, since Emitter takes 0 as the mark of a continuous stream.
    /// </summary>
    private static ParticleEmitter Burst(Transform parent, string name, Vector3 local, Color color, int count) => Emitter(parent, name, local, color, count);

    private static ParticleEmitter Stream(Transform parent, string name, Vector3 local, Color color) => Emitter(parent, name, local, color, 0);

    // A burst of count bits when played, or (count 0) a stream while playing.
    private static ParticleEmitter Emitter(Transform parent, string name, Vector3 local, Color color, int count)
    {
        var o = Child(name, parent, local);
        var e = o.AddComponent<ParticleEmitter>();
        e.Looping = count == 0;
        // Nothing is emitted on load; the machine holding the emitter has to play it.
        e.PlayOnAwake = false;
        e.Duration = 0.3f;
        e.RateOverTime = count == 0 ? 30f : 0f;
        if (count > 0) e.AddBurst(new ParticleBurst(0f, count));
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = count == 0 ? 0.15f : 0.25f;
        e.StartLifetime = new FloatRange(0.3f, 0.6f);
        e.StartSpeed = new FloatRange(0.8f, 2.5f);
        e.StartSize = new FloatRange(0.05f, 0.14f);
        e.StartColor = color;
        e.GravityModifier = 0.45f;
        // Bits already in the air stay where they are in the world if the emitter moves.
        e.SimulationSpace = SimulationSpace.World;
        return e;
    }

    private static Transform Point(Transform parent, string name, Vector3 local) => Child(name, parent, local).Transform;

    /// <summary>A press plate whose blend shape 0 moves it by <paramref name="travel"/> at full weight.</summary>
    private static MeshRenderer Press(Transform parent, string name, Vector3 local, Vector3 size, Vector3 travel, float restWeight)
    {
        var o = Child(name, parent, local);
        var mesh = new MeshBuilder().Box(Vector3.Zero, size, Steel).Box(new Vector3(0f, size.Y / 2f + 0.2f, 0f), new Vector3(0.12f, 0.4f, 0.12f), BodyDark).Build(name);
        // Every vertex gets the same offset, so the shape slides the whole plate and its rod
        // without bending them. The mesh is built for this one press, because the shape is added
        // to the mesh itself.
        var deltas = new Vector3[mesh.VertexCount];
        Array.Fill(deltas, travel);
        mesh.AddBlendShape("Press", deltas);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The weight belongs to the renderer and chooses the resting place: the peeler's plate
        // starts at full weight, raised, and the plate press's at zero.
        r.SetBlendShapeWeight(0, restWeight);
        return r;
    }

    private static void BuildPeeler(Transform parent)
    {
        var root = Child(PeelerName, parent, PeelerFoot);
        Model(root, new MeshBuilder()
            .Box(new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.9f, 3.6f), Body)
            .Box(new Vector3(-0.6f, 1.6f, 0.9f), new Vector3(0.3f, 1.4f, 1.6f), BodyDark)
            .Box(new Vector3(0f, 2.35f, 0.9f), new Vector3(1.5f, 0.2f, 1.6f), BodyDark), "PeelerBody");
        Solid(root, new Vector3(0f, 1f, 0f), new Vector3(2.4f, 2f, 3.6f));
        var machine = root.AddComponent<WoodBlockFactoryAnimationController>();
        machine.PressDuration = PeelerPressSeconds;

        // Logs come in on the input side (−z), are peeled between the rollers and pressed on the output side (+z).
        Transform Roller(string name, float x)
        {
            // The outer object lays the cylinder on its side and the inner one is what the machine
            // turns. Spinning the inner one about its own y axis leaves the tilt alone; with one
            // object the two rotations would mix.
            var r = Child(name, root.Transform, new Vector3(x, 1.05f, -0.9f));
            r.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
            var spinner = Child("Spin", r.Transform, Vector3.Zero);
            Model(spinner, new MeshBuilder().Cylinder(Vector3.Zero, 0.2f, 1.2f, 8, Steel).Box(new Vector3(0.2f, 0f, 0f), new Vector3(0.06f, 1.2f, 0.06f), BodyDark), "PeelerRoller");
            return spinner.Transform;
        }
        machine.RollerLeft = Roller("RollerLeft", -0.25f);
        machine.RollerRight = Roller("RollerRight", 0.25f);
        // Opposite signs make the two rollers turn against each other.
        machine.RollerLeftRotateDirection = new Vector3(0f, 1f, 0f);
        machine.RollerRightRotateDirection = new Vector3(0f, -1f, 0f);
        // The points trace a log's way: in from the tray side at x 0.9, over the rollers at z
        // −0.9, then along +z toward the press at z 0.9.
        machine.RollerStartPoint = Point(root.Transform, "RollerStart", new Vector3(0.9f, 1.5f, -0.9f));
        machine.RollerCenterPoint = Point(root.Transform, "RollerCenter", new Vector3(0f, 1.4f, -0.9f));
        machine.RollerEndPoint = Point(root.Transform, "RollerEnd", new Vector3(0f, 1.1f, 0.2f));
        machine.ProductSpawnPoint = Point(root.Transform, "ProductSpawn", new Vector3(0f, 1.1f, 0.9f));
        machine.PressEndPoint = Point(root.Transform, "PressEnd", new Vector3(0.9f, 1.1f, 1.3f));
        for (int i = 0; i < PeelerCapacityIn; i++)
        {
            // Waiting places run in threes across x, rise by 0.05 after each three and alternate
            // by 0.15 about z 0.9. Place 4 is at (0, 1.05, 0.75).
            machine.PressWaitPoints.Add(Point(root.Transform, "PressWait" + i, new Vector3(((i % 3) - 1) * 0.3f, 1.0f + i / 3 * 0.05f, 0.9f + (i % 2 - 0.5f) * 0.3f)));
            var peel = Child("Peel" + i, root.Transform, Vector3.Zero);
            Model(peel, new MeshBuilder().Box(Vector3.Zero, new Vector3(0.35f, 0.08f, 0.25f), Color.FromHex("#D9B27C")), "PeelPiece");
            // The pieces are made up front, one for each log the pile can hold, and stay hidden
            // until the machine needs them.
            peel.SetActive(false);
            machine.PeeledWoods.Add(peel.Transform);
        }
        // The base height is 1.15 and the travel is 0.9 upward, so at its resting weight of 100
        // the plate hangs at 2.05. Lowering the weight to 0 brings it down.
        machine.PressRenderer = Press(root.Transform, "Press", new Vector3(0f, 1.15f, 0.9f), new Vector3(1.2f, 0.16f, 1.2f), new Vector3(0f, 0.9f, 0f), 100f);
        machine.WoodPeelingParticle = Stream(root.Transform, "PeelingParticle", new Vector3(0f, 1.4f, -0.9f), Color.FromHex("#D9B27C"));
        machine.PoofParticle = Burst(root.Transform, "PoofParticle", new Vector3(0f, 1.4f, -0.9f), Color.White, 10);
        machine.DebrisWoodParticle = Burst(root.Transform, "DebrisParticle", new Vector3(0f, 1.4f, -0.9f), Color.FromHex("#8B5A2B"), 8);
        Frame(parent, PeelerName, PeelerFoot, PeelerData(), PeelerInKey, PeelerOutKey, machine);
    }

    private static void BuildRoller(Transform parent)
    {
        var root = Child(RollerName, parent, RollerFoot);
        Model(root, new MeshBuilder()
            .Box(new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.9f, 3.6f), Body)
            .Box(new Vector3(0f, 1.0f, 0f), new Vector3(1.0f, 0.1f, 3.4f), Color.FromHex("#424242"))
            .Box(new Vector3(0f, 1.7f, 0.2f), new Vector3(1.6f, 0.2f, 0.5f), BodyDark), "RollerBody");
        Solid(root, new Vector3(0f, 1f, 0f), new Vector3(2.4f, 2f, 3.6f));
        var machine = root.AddComponent<WoodPlankFactoryAnimationController>();
        machine.SpeedMultiply = 1f;
        // As with the peeler's rollers, a tilted holder carries the child that spins, so the
        // machine can turn it about its own y axis.
        var drumHolder = Child("Drum", root.Transform, new Vector3(0f, 1.35f, 0.2f));
        drumHolder.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
        var drum = Child("Spin", drumHolder.Transform, Vector3.Zero);
        Model(drum, new MeshBuilder().Cylinder(Vector3.Zero, 0.3f, 1.3f, 10, Steel).Box(new Vector3(0.3f, 0f, 0f), new Vector3(0.06f, 1.3f, 0.06f), BodyDark), "PlankRoller");
        machine.Roller = drum.Transform;
        // The amount of rotation is in this vector as well as the axis, unlike the peeler's
        // directions, which have length one.
        machine.RollerRotateDirection = new Vector3(0f, 720f, 0f);
        machine.RollerRotateDuration = 1f;
        // The carrier must exist before the start points, which hang from it. Their positions are
        // offsets from the carrier, so moving it takes all the blocks along together.
        machine.ResourcesRoot = Child("Carrier", root.Transform, Vector3.Zero).Transform;
        machine.RollerStartPoint = Point(root.Transform, "RollerStart", new Vector3(0f, 1.05f, -1.2f));
        machine.RollerEndPoint = Point(root.Transform, "RollerEnd", new Vector3(0f, 1.05f, 0.2f));
        machine.ProductSpawnPoint = Point(root.Transform, "ProductSpawn", new Vector3(0f, 1.1f, 0.7f));
        // Places come in layers of four, two by two, the same number of blocks as one plank costs,
        // each layer 0.36 above the last. Place 7 is at (0.2, 0.56, −0.4) from the carrier.
        for (int i = 0; i < RollerCapacityIn; i++)
            machine.RollerStartPoints.Add(Point(machine.ResourcesRoot, "Start" + i, new Vector3(((i % 2) - 0.5f) * 0.4f, 0.2f + i / 4 * 0.36f, -((i / 2) % 2) * 0.4f)));
        machine.WoodPeelingParticle = Stream(root.Transform, "PeelingParticle", new Vector3(0f, 1.3f, 0.4f), Color.FromHex("#E3B878"));
        machine.PoofParticle = Burst(root.Transform, "PoofParticle", new Vector3(0f, 1.3f, 0.7f), Color.White, 10);
        Frame(parent, RollerName, RollerFoot, RollerData(), RollerInKey, RollerOutKey, machine);
    }

    public const string PressName = "CoalPlateFactory";

    /// <summary>The plate press across the walkway from the roller, facing the player's side (+x).</summary>
    public static readonly Vector3 PressFoot = new(3.5f, 0f, 5.5f);

    /// <summary>
    /// Sets the input and output capacity and also the number of places on the press bed, so every
    /// ingot the pile can hold has one.
    /// </summary>
    public const int PressCapacity = 12;

    /// <summary>The press's speed factor: a plate takes n × 0.1 + 1.7 × s seconds.</summary>
    public const float PressSpeed = 1.5f;

    public const string PressInKey = "FactoryStack_CoalPlateFactory_In";
    public const string PressOutKey = "FactoryStack_CoalPlateFactory_Out";

    /// <summary>
    /// The inputs are the smelter's products in the same metal order, so the columns of the
    /// smelter's output pile and of this input pile match.
    /// </summary>
    private static readonly (ResourceType Ingot, ResourceType Plate)[] Presses =
        [(ResourceType.IronIngot, ResourceType.IronPlate), (ResourceType.BronzeIngot, ResourceType.BronzePlate), (ResourceType.GoldIngot, ResourceType.GoldPlate)];

    public static FactoryDataSO PressData() => OneEach("CoalPlate", Presses, PressCapacity);

    // Ingots come in from the tray's input end (−z), slide onto the bed under the press, and the plate
    // leaves toward the output end (+z).
    private static void BuildPress(Transform parent)
    {
        var root = Child(PressName, parent, PressFoot);
        Model(root, new MeshBuilder()
            .Box(new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.9f, 3.6f), Body)
            .Box(new Vector3(0f, 0.95f, 0f), new Vector3(1.6f, 0.1f, 1.6f), Color.FromHex("#424242"))
            .Box(new Vector3(-0.95f, 1.9f, -0.95f), new Vector3(0.25f, 2f, 0.25f), BodyDark)
            .Box(new Vector3(-0.95f, 1.9f, 0.95f), new Vector3(0.25f, 2f, 0.25f), BodyDark)
            .Box(new Vector3(0.95f, 1.9f, -0.95f), new Vector3(0.25f, 2f, 0.25f), BodyDark)
            .Box(new Vector3(0.95f, 1.9f, 0.95f), new Vector3(0.25f, 2f, 0.25f), BodyDark)
            .Box(new Vector3(0f, 2.95f, 0f), new Vector3(2.2f, 0.2f, 2.2f), BodyDark), "PressBody");
        Solid(root, new Vector3(0f, 1f, 0f), new Vector3(2.4f, 2f, 3.6f));
        var machine = root.AddComponent<CoalPlateFactoryAnimationController>();
        machine.SpeedMultiply = PressSpeed;
        // The two points lead an ingot from the tray side, at x 0.9 and height 1.4, down and
        // inward to the edge of the bed.
        machine.ResourceFirstPoint = Point(root.Transform, "ResourceFirst", new Vector3(0.9f, 1.4f, -1.3f));
        machine.ResourceEndPoint = Point(root.Transform, "ResourceEnd", new Vector3(0.3f, 1.1f, -0.9f));
        // Places lie three across and two deep, with a new layer 0.12 higher after each six, so 12
        // make two layers. Place 8 is at (0.35, 1.17, −0.2).
        for (int i = 0; i < PressCapacity; i++)
            machine.ResourcePressPoints.Add(Point(root.Transform, "PressPoint" + i, new Vector3(((i % 3) - 1) * 0.35f, 1.05f + i / 6 * 0.12f, ((i / 3) % 2 - 0.5f) * 0.4f)));
        machine.ProductSpawnPoint = Point(root.Transform, "ProductSpawn", new Vector3(0f, 1.1f, 0f));
        machine.ProductEndPoint = Point(root.Transform, "ProductEnd", new Vector3(0.9f, 1.1f, 1.2f));
        // At rest (weight 0) the plate hangs under the top; full weight brings it down onto the bed.
        machine.PressRenderer = Press(root.Transform, "Press", new Vector3(0f, 2.5f, 0f), new Vector3(1.4f, 0.2f, 1.4f), new Vector3(0f, -1.3f, 0f), 0f);
        machine.PoofParticle = Burst(root.Transform, "PoofParticle", new Vector3(0f, 1.2f, 0f), Color.White, 12);
        Frame(parent, PressName, PressFoot, PressData(), PressInKey, PressOutKey, machine);
    }
}
