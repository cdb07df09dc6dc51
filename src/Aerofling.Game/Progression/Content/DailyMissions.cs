/*
 * Turns a fixed table of missions into scene objects. Build makes the manager's object, walks the
 * table in order and hands each row to Create, which adds the task component for the row's kind to
 * a child object and fills in its data. Upgrade kinds go through Upgrade, which also selects the
 * stat to count. The icons are static sprites shared by the missions of a kind, so Build draws
 * nothing itself. Progress is not counted here and the day's missions are not picked here.
 */
using System.Numerics;
using Aerofling.Game.Progression.Missions;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression.Content;

using RewardType = Aerofling.Game.Progression.Missions.RewardType;

/// <summary>
/// The missions the game offers, in list order, and the mission manager that holds them. The ids are
/// the missions' saved identity and never change: a new mission gets a new id. Seven missions are
/// always possible (throws, crashes, carrier landings), so a day of six can always be drawn; the
/// others drop out of the draw while they cannot be done (an upgrade at MAX, a closed hangar).
/// </summary>
public static class DailyMissions
{
    /// <summary>Which game event a mission counts.</summary>
    public enum Kind
    {
        /// <summary>
        /// A new kind needs its own arm in Create and in Icon. Without one it falls to their
        /// default arms and becomes an engine upgrade mission with the upgrade icon.
        /// </summary>
        Throw,
        Landing,
        Destruct,
        EnterHangar,
        UseDifferentVehicle,
        UpgradeEngine,
        UpgradeSling,
        UpgradeIncome,
    }

    /// <summary>One authored mission.</summary>
    public sealed record Entry(Kind Kind, string Id, int Target, RewardType RewardType, int Reward, string Description);

    /// <summary>
    /// The target appears both as a number and inside the description, and nothing ties the two
    /// together: throw_15 carries 15 and the text "Make 15 green throws". Change both at once, and
    /// keep each id unique, since it also names the mission's scene object.
    /// </summary>
    public static readonly IReadOnlyList<Entry> Table =
    [
        new(Kind.Throw, "throw_5", 5, RewardType.Exp, 10, "Make 5 green throws"),
        new(Kind.Throw, "throw_15", 15, RewardType.Diamond, 10, "Make 15 green throws"),
        new(Kind.Destruct, "crash_3", 3, RewardType.Exp, 10, "Crash your plane 3 times"),
        new(Kind.Destruct, "crash_10", 10, RewardType.Diamond, 15, "Crash your plane 10 times"),
        new(Kind.Landing, "land_carrier_1", 1, RewardType.Diamond, 15, "Land on a carrier 1 time"),
        new(Kind.Landing, "land_carrier_3", 3, RewardType.Diamond, 30, "Land on a carrier 3 times"),
        new(Kind.Throw, "throw_30", 30, RewardType.Diamond, 20, "Make 30 green throws"),
        new(Kind.EnterHangar, "hangar_1", 1, RewardType.Exp, 5, "Visit the hangar 1 time"),
        new(Kind.EnterHangar, "hangar_3", 3, RewardType.Diamond, 10, "Visit the hangar 3 times"),
        new(Kind.UseDifferentVehicle, "diff_plane_2", 2, RewardType.Diamond, 10, "Throw 2 different planes"),
        new(Kind.UpgradeEngine, "upg_engine_3", 3, RewardType.Exp, 10, "Upgrade the engine 3 times"),
        new(Kind.UpgradeSling, "upg_sling_3", 3, RewardType.Exp, 10, "Upgrade the sling 3 times"),
        new(Kind.UpgradeIncome, "upg_income_3", 3, RewardType.Exp, 10, "Upgrade the income 3 times"),
    ];

    private static readonly Sprite ThrowIcon = Sprite.FromShapes("MissionThrow", 100, 100,
    [
        Sprite.Shape.Polygon([new Vector2(20, 30), new Vector2(62, 58), new Vector2(54, 70)], Color.White),
        Sprite.Shape.Polygon([new Vector2(48, 76), new Vector2(84, 86), new Vector2(72, 50)], Color.White),
    ]);

    private static readonly Sprite CarrierIcon = Sprite.FromShapes("MissionCarrier", 100, 100,
    [
        Sprite.Shape.Polygon([new Vector2(8, 46), new Vector2(92, 46), new Vector2(80, 26), new Vector2(18, 26)], Color.White),
        Sprite.Shape.RoundedRect(new Vector2(58, 46), new Vector2(74, 66), 3f, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(14, 50), new Vector2(50, 56), 2f, Color.White),
    ]);

    /// <summary>
    /// Burst is a method, so this field does not depend on where it stands among the other static
    /// fields.
    /// </summary>
    private static readonly Sprite CrashIcon = Sprite.FromShapes("MissionCrash", 100, 100, Burst());

    private static readonly Sprite UpgradeIcon = Sprite.FromShapes("MissionUpgrade", 100, 100,
    [
        Sprite.Shape.Polygon([new Vector2(50, 88), new Vector2(84, 52), new Vector2(16, 52)], Color.White),
        Sprite.Shape.RoundedRect(new Vector2(38, 14), new Vector2(62, 54), 4f, Color.White),
    ]);

    /// <summary>The mission manager with one mission object per entry of the table, in table order.</summary>
    public static MissionManager Build()
    {
        var holder = new SceneObject("MissionManager");
        var manager = holder.AddComponent<MissionManager>();
        // Rows are added in table order, so a mission's index in the manager's list equals its
        // index in the table.
        foreach (var entry in Table) manager.AllDailyMissions.Add(Create(entry, holder.Transform));
        return manager;
    }

    private static Missions.Task Create(Entry entry, Transform parent)
    {
        var o = new SceneObject(entry.Id);
        o.Transform.SetParent(parent, false);
        // The component type decides what gets counted. The three upgrade kinds share one
        // component and differ only in a property, so they leave through the default arm.
        Missions.Task task = entry.Kind switch
        {
            Kind.Throw => o.AddComponent<ThrowTask>(),
            Kind.Landing => o.AddComponent<LandingTask>(),
            Kind.Destruct => o.AddComponent<DestructTask>(),
            Kind.EnterHangar => o.AddComponent<EnterHangarTask>(),
            Kind.UseDifferentVehicle => o.AddComponent<UseDifferentVehicleTask>(),
            _ => Upgrade(o, entry.Kind),
        };
        // The data is assigned after AddComponent has returned, so code that runs while the
        // component is being added cannot see it yet.
        task.Data = new TaskData
        {
            ID = entry.Id,
            TargetProgress = entry.Target,
            Description = entry.Description,
            RewardType = entry.RewardType,
            Reward = entry.Reward,
            Icon = Icon(entry.Kind),
        };
        return task;
    }

    /// <summary>
    /// Sling and income are named and the rest becomes engine: upg_income_3 gives Income, while
    /// upg_engine_3 arrives through the default arm.
    /// </summary>
    private static UpgradeTask Upgrade(SceneObject o, Kind kind)
    {
        var task = o.AddComponent<UpgradeTask>();
        task.UpgradeType = kind switch
        {
            Kind.UpgradeSling => UpgradeType.Sling,
            Kind.UpgradeIncome => UpgradeType.Income,
            _ => UpgradeType.Engine,
        };
        return task;
    }

    private static Sprite Icon(Kind kind) => kind switch
    {
        Kind.Throw => ThrowIcon,
        Kind.Landing => CarrierIcon,
        Kind.Destruct => CrashIcon,
        Kind.EnterHangar => MenuIcons.Hangar,
        Kind.UseDifferentVehicle => ModeScreens.PlaneIcon,
        _ => UpgradeIcon,
    };

    /// <summary>
    /// Builds eight spikes, one every 45 degrees, around the centre (50, 50), then a disc. For i =
    /// 0 the tip lies at (96, 50) and the base corners at about (66.6, 43.1) and (66.6, 56.9).
    /// </summary>
    private static List<Sprite.Shape> Burst()
    {
        var centre = new Vector2(50, 50);
        var shapes = new List<Sprite.Shape>();
        for (int i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            // Half a step (22.5 degrees) to either side, so neighbouring spikes meet at a shared
            // base corner.
            var b = a + MathF.PI / 8f;
            var c = a - MathF.PI / 8f;
            shapes.Add(Sprite.Shape.Polygon(
            [
                centre + new Vector2(MathF.Cos(c), MathF.Sin(c)) * 18f,
                centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 46f,
                centre + new Vector2(MathF.Cos(b), MathF.Sin(b)) * 18f,
            ], Color.White));
        }
        // The disc has radius 20 and the spike bases lie at radius 18, so it covers the corners
        // and fills the hollow middle.
        shapes.Add(Sprite.Shape.Ellipse(new Vector2(30, 30), new Vector2(70, 70), Color.White));
        return shapes;
    }
}
