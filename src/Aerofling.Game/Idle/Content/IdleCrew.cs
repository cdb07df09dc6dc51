using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The airfield's people and the flight desk, built in code: the desk with its chair and zone by
/// the airfield object, the student queue on the airfield object (five steps from the desk toward
/// the hangar's middle, a spawn point by the runway door and six idle spots around the desk), the pooled
/// student (two looks, each with three outfits, a wish bubble and four moods) and pilot, and the
/// icon over the player's head that shows what the desk is missing.
/// </summary>
public static class IdleCrew
{
    /// <summary>
    /// The desk (its middle, on the floor) by the left wall, and the chair point the seated model
    /// hangs from, between the desk and the wall, facing the queue.
    /// </summary>
    public static readonly Vector3 DeskPosition = new(-11.5f, 0f, -12.5f);
    public static readonly Vector3 DeskSize = new(1.8f, 0.8f, 0.9f);
    public static readonly Vector3 ChairPoint = new(-11.5f, 1f, -13.6f);
    public static readonly Vector3 DeskZoneCenter = new(-11.5f, 0f, -13.4f);
    public const float DeskZoneFill = 0.8f;
    public const float DeskZoneRearm = 1f;
    public static readonly Color DeskColor = Color.FromHex("#3D6FB0");
    public static readonly Color DeskTop = Color.FromHex("#B0BEC5");
    public static readonly Color ChairColor = Color.FromHex("#455A64");
    public static readonly Color DeskZoneColor = Color.FromHex("#7E57C2");

    /// <summary>The queue's steps, the first at the desk; the line runs from the wall toward the hangar's middle.</summary>
    public static readonly Vector3[] QueueSteps =
    [
        new(-11.5f, 0f, -11.3f), new(-11.5f, 0f, -10.2f), new(-11.5f, 0f, -9.1f), new(-11.5f, 0f, -8f), new(-11.5f, 0f, -6.9f),
    ];

    /// <summary>Where students come in and leave: inside the runway door.</summary>
    public static readonly Vector3 SpawnPoint = new(-18.5f, 0f, -4.5f);

    /// <summary>The idle spots students stroll to before queuing.</summary>
    public static readonly Vector3[] IdleSpots =
    [
        new(-7.4f, 0f, -7.6f), new(-9.6f, 0f, -8f), new(-13.8f, 0f, -7.8f),
        new(-13.8f, 0f, -10.6f), new(-9.3f, 0f, -13.9f), new(-4.6f, 0f, -10f),
    ];

    /// <summary>
    /// The copies the pool makes at level load (more come when needed): enough for the busiest
    /// hangar, a full queue of ten, a student and a pilot in each of the six planes and one student on
    /// the way out, so play never waits on a new character being built.
    /// </summary>
    public const int PoolStudents = 17;
    public const int PoolPilots = 6;

    /// <summary>The bubble keeps the follow camera's way (the signs' turn).</summary>
    public static readonly Vector3 BubbleRotation = new(30f, -90f, 0f);

    /// <summary>
    /// Puts the crew into the level: the queue on the airfield object, the desk's wiring and looks,
    /// and the response icon on the player. The level's pool holds the students and pilots.
    /// </summary>
    public static StudentQueueController Build(Transform parent, PlaneFlightController flights, PlayerBehaviour? player)
    {
        var queue = flights.SceneObject.AddComponent<StudentQueueController>();
        var steps = new Transform[QueueSteps.Length];
        for (int i = 0; i < steps.Length; i++) steps[i] = Facing(parent, "QueueStep" + i, QueueSteps[i], -Vector3.UnitZ);
        queue.StepPositions = steps;
        queue.SpawnPosition = IdleLevel.Child("StudentSpawn", parent, SpawnPoint).Transform;
        for (int i = 0; i < IdleSpots.Length; i++)
            queue.RandomPositions.Add(new RandomPosition(i, IdleLevel.Child("IdleSpot" + i, parent, IdleSpots[i]).Transform));
        queue.CoinStackController = parent.SceneObject.GetComponentInChildren<CoinStackController>(includeInactive: true);

        var desk = flights.FlightDeskBehaviour ?? IdleLevel.Child("FlightDesk", parent, Vector3.Zero).AddComponent<FlightDeskBehaviour>();
        flights.FlightDeskBehaviour = desk;
        desk.PlaneFlightController = flights;
        desk.StudentQueueController = queue;
        desk.PlayerBehaviour = player;
        desk.PilotController ??= IdleLevel.Child("PilotController", parent, Vector3.Zero).AddComponent<PilotController>();
        desk.Transform.LocalPosition = DeskPosition;
        BuildDesk(parent, desk);
        if (player is not null) player.PlayerResponseElement = ResponseElement(player.Transform);
        return queue;
    }

    private static Transform Facing(Transform parent, string name, Vector3 at, Vector3 forward)
    {
        var t = IdleLevel.Child(name, parent, at).Transform;
        t.Rotation = Rotations.LookRotation(forward);
        return t;
    }

    /// <summary>The desk (solid), the chair behind it, and the zone over the chair.</summary>
    private static void BuildDesk(Transform parent, FlightDeskBehaviour desk)
    {
        var look = IdleLevel.Child("DeskModel", desk.Transform, Vector3.Zero);
        look.Layer = IdleValues.ObstacleLayer;
        look.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Box(new Vector3(0f, DeskSize.Y / 2f, 0f), DeskSize, DeskColor)
            .Box(new Vector3(0f, DeskSize.Y + 0.04f, 0f), DeskSize with { Y = 0.08f } + new Vector3(0.16f, 0f, 0.16f), DeskTop)
            .Box(new Vector3(0.4f, DeskSize.Y + 0.22f, -0.1f), new Vector3(0.45f, 0.3f, 0.05f), Color.FromHex("#263238"))
            .Box(new Vector3(-0.3f, DeskSize.Y + 0.1f, 0.05f), new Vector3(0.4f, 0.04f, 0.3f), Color.White)
            .Build("FlightDesk");
        var solid = look.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, DeskSize.Y / 2f, 0f);
        solid.Size = DeskSize;

        var chair = IdleLevel.Child("FlightDeskChair", parent, ChairPoint);
        chair.Transform.Rotation = Rotations.LookRotation(Vector3.UnitZ);
        var seat = IdleLevel.Child("ChairModel", parent, ChairPoint with { Y = 0f });
        seat.AddComponent<MeshRenderer>().Mesh = new MeshBuilder()
            .Box(new Vector3(0f, 0.42f, 0f), new Vector3(0.5f, 0.08f, 0.5f), ChairColor)
            .Box(new Vector3(0f, 0.8f, -0.23f), new Vector3(0.5f, 0.7f, 0.06f), ChairColor)
            .Cylinder(new Vector3(0f, 0.2f, 0f), 0.05f, 0.4f, 6, Color.FromHex("#263238"))
            .Build("DeskChair");

        var trigger = IdleLevel.TimedZone<FlightDeskTriggerBehaviour>("FlightDeskZone", parent, DeskZoneCenter,
            DeskZoneColor, Screens.ModeScreens.PlaneIcon, DeskZoneFill);
        trigger.ResetOnTrigger = true;
        trigger.ResetDelay = DeskZoneRearm;
        trigger.FlightDeskBehaviour = desk;
        trigger.FlightDeskChair = chair.Transform;
    }

    /// <summary>The icon over the player's head, hidden until the desk misses something.</summary>
    private static PlayerResponseElement ResponseElement(Transform player)
    {
        var rect = IdleCrewLooks.HeadCanvas(player, "ResponseCanvas", 2.7f, 1.4f);
        rect.SceneObject.GetComponent<Canvas>()!.Billboard = true;
        var holder = RectTransform.Create("Response", rect);
        holder.SizeDelta = new Vector2(128f, 128f);
        IdleLevel.SignImage(holder, "Back", IdleCrewLooks.Bubble, Color.White, new Vector2(128f, 128f), Vector2.Zero);
        var icon = IdleLevel.SignImage(holder, "Icon", Screens.ModeScreens.PlaneIcon, Color.White, new Vector2(80f, 80f), new Vector2(0f, 8f));
        var element = holder.SceneObject.AddComponent<PlayerResponseElement>();
        element.Icon = icon;
        element.PilotSprite = IdleCrewLooks.PilotIcon;
        holder.SceneObject.SetActive(false);
        return element;
    }

    /// <summary>The things every walker of the airfield carries: its path agent, the follower and the walk controller.</summary>
    internal static void Walker(SceneObject root)
    {
        root.Layer = IdleValues.CharacterLayer;
        var agent = root.AddComponent<PathAgent>();
        agent.MaxSpeed = StudentBehaviour.WalkSpeed;
        root.AddComponent<DestinationFollower>().Agent = agent;
        root.AddComponent<PathRequester>();
        root.AddComponent<AStarMovementController>();
        root.AddComponent<AIAnimationController>();
    }

    /// <summary>A student: a man and a woman look (three outfits each), the wish bubble and the four moods.</summary>
    public static Template StudentTemplate() => new("Student", root =>
    {
        Walker(root);
        var looks = IdleCrewLooks.Part("Looks", root.Transform, Vector3.Zero);
        var data = new StudentData[2];
        for (int a = 0; a < 2; a++)
        {
            var isWoman = a == 1;
            var figure = IdleCrewLooks.BuildFigure(looks.Transform, isWoman ? "Woman" : "Man", isWoman, IdleCrewLooks.Trousers);
            var colors = isWoman ? IdleCrewLooks.WomanOutfits : IdleCrewLooks.ManOutfits;
            var outfits = new ClothData[colors.Length];
            for (int b = 0; b < colors.Length; b++)
            {
                outfits[b] = new ClothData();
                outfits[b].Clothes.AddRange(IdleCrewLooks.BuildOutfit(figure, b, colors[b]));
            }
            data[a] = new StudentData { IsWoman = isWoman, Model = figure.Model, Animator = figure.Model.GetComponent<Animator>()!, ClothData = outfits };
        }
        var student = root.AddComponent<StudentBehaviour>();
        student.Model = looks;
        student.StudentData = data;

        var bubbleRect = IdleCrewLooks.HeadCanvas(root.Transform, "WishBubble", 2.6f, 1.3f);
        IdleLevel.SignImage(bubbleRect, "Back", IdleCrewLooks.Bubble, Color.White, new Vector2(128f, 128f), Vector2.Zero);
        var icon = IdleLevel.SignImage(bubbleRect, "Icon", Screens.ModeScreens.PlaneIcon, Color.White, new Vector2(84f, 84f), new Vector2(0f, -8f));
        icon.PreserveAspect = true;
        var bubble = bubbleRect.SceneObject.AddComponent<StudentWishPlaneElement>();
        bubble.Canvas = bubbleRect.SceneObject.GetComponent<Canvas>();
        bubble.Icon = icon;
        bubble.FixedRotation = BubbleRotation;
        student.StudentWishPlaneElement = bubble;

        var moodRect = IdleCrewLooks.HeadCanvas(root.Transform, "Moods", 2.4f, 0.8f);
        moodRect.SceneObject.GetComponent<Canvas>()!.Billboard = true;
        var emojis = moodRect.SceneObject.AddComponent<EmojiController>();
        foreach (var (type, sprite) in new[]
                 {
                     (EmojiType.Happy, IdleCrewLooks.Happy), (EmojiType.Excited, IdleCrewLooks.Excited),
                     (EmojiType.Angry, IdleCrewLooks.Angry), (EmojiType.Love, IdleCrewLooks.Love),
                 })
        {
            var image = IdleLevel.SignImage(moodRect, type.ToString(), sprite, Color.White, new Vector2(128f, 128f), Vector2.Zero);
            image.SceneObject.SetActive(false);
            var entry = new EmojiData();
            entry.Emojies.Add(image.SceneObject);
            emojis.EmojiDictionary[type] = entry;
        }
        student.EmojiController = emojis;
    });

    /// <summary>A pilot in his flight suit.</summary>
    public static Template PilotTemplate() => new("Pilot", root =>
    {
        Walker(root);
        var figure = IdleCrewLooks.BuildPilotFigure(root.Transform);
        root.AddComponent<PilotBehaviour>().Model = figure.Model;
    });
}
