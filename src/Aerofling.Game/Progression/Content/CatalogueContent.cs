/*
 * Builds the shop's item data in code, with prices, icons, models and unlock levels. Current runs
 * Build on first use; Build fills two flat lists, vehicles and everything else, and sorts the same
 * item objects into the groups of each category. BuildController hands the flat lists to a scene
 * component, which therefore shares its item objects with Current, so a change made through one is
 * seen through the other. Ids start at 1 in each add-on kind and again in each vehicle group,
 * which is why the colour and look tables are read at id - 1.
 */
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression.Content;

/// <summary>
/// The shop layout's catalogue, one table per kind: the 24 vehicles in their four groups, the six
/// slings and ramps, fifteen wheels, six accessories and eight trails, each with its icon (drawn in
/// code), its diamond price and, for the add-ons, the model put on the plane. Item 1 of each add-on
/// is the plane's own look: free, without a model. Groups open at a travel level.
/// </summary>
public static class CatalogueContent
{
    /// <summary>
    /// Build has to wait for first use: static fields are initialised in textual order, so running
    /// it right here would find the colour tables below still null.
    /// </summary>
    private static readonly EngineScoped<Catalogue> Scoped = new(static _ => Build());

    /// <summary>The engine's catalogue, made on first use.</summary>
    public static Catalogue Current => Scoped.Value;

    /// <summary>
    /// The length of this table sets the number of wheels, and wheel id n uses entry n - 1. An
    /// added colour makes a new wheel that lands in the last unlock group, while inserting one in
    /// the middle shifts the look of the ids after it.
    /// </summary>
    public static readonly Color[] WheelColors =
    [
        Color.FromBytes(40, 40, 46), Color.FromBytes(220, 40, 40), Color.FromBytes(40, 110, 220), Color.FromBytes(250, 200, 40),
        Color.FromBytes(60, 180, 80), Color.FromBytes(240, 240, 240), Color.FromBytes(150, 70, 200), Color.FromBytes(255, 130, 30),
        Color.FromBytes(30, 200, 200), Color.FromBytes(255, 120, 180), Color.FromBytes(120, 80, 50), Color.FromBytes(200, 200, 60),
        Color.FromBytes(90, 90, 110), Color.FromBytes(255, 215, 0), Color.FromBytes(20, 20, 20),
    ];

    /// <summary>
    /// One trail per entry, read at id - 1. The first entry keeps the ids aligned but is not seen,
    /// because trail 1 has no model and its icon is drawn in a fixed grey.
    /// </summary>
    public static readonly Color[] TrailColors =
    [
        Color.White, Color.FromBytes(176, 196, 222), Color.FromBytes(255, 80, 80), Color.FromBytes(80, 160, 255),
        Color.FromBytes(255, 210, 60), Color.FromBytes(120, 230, 120), Color.FromBytes(210, 120, 255), Color.FromBytes(255, 150, 40),
    ];

    /// <summary>The sees-through look of an item the player does not own yet.</summary>
    public static Material ShowItemMaterial() =>
        new("Show item") { Color = new Color(0.55f, 0.8f, 1f, 0.55f), Lit = false, RenderQueue = RenderQueues.Transparent };

    /// <summary>Makes the scene's catalogue holder with every item.</summary>
    public static CustomizationItemDataController BuildController()
    {
        // The holder is inactive while the component is added and filled, and is switched on last,
        // so the controller does not become active with empty lists. Categories are not passed on
        // here; they are reached through Current.
        var holder = new SceneObject("CustomizationItemDataController");
        holder.SetActive(false);
        var controller = holder.AddComponent<CustomizationItemDataController>();
        var catalogue = Current;
        controller.Vehicles.AddRange(catalogue.Vehicles);
        controller.NormalItems.AddRange(catalogue.NormalItems);
        controller.ShowItemMaterial = ShowItemMaterial();
        holder.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The local functions Vehicle and Item both return the new item, for grouping, and append it
    /// to a flat list. Each call therefore adds an entry, and the order of the calls below is the
    /// order of the flat lists.
    /// </summary>
    private static Catalogue Build()
    {
        var vehicles = new List<IAPCustomizationVehicleItemData>();
        IAPCustomizationVehicleItemData Vehicle(VehicleSubCategoryType group, int id, BuyType buy, int price)
        {
            // Ids restart in each group, so the picture and design are looked up by a running
            // number: a group with enum value 2 and id 3 gives 6 * 2 + 3 = 15. With ids from 1 to
            // 6 two groups cannot collide, but a seventh plane would take the first number of the
            // next group.
            var number = 6 * (int)group + id;
            var item = new IAPCustomizationVehicleItemData
            {
                Id = id,
                CategoryType = CustomizationCategoryType.Vehicle,
                VehicleSubCategoryType = group,
                BuyType = buy,
                Price = price,
                Icon = CustomizationContent.PlaneThumbnail(number),
                // A biplane's upper wing leaves no room on its back for an accessory.
                DisableCategories = Vehicles.DesignOf(number) == 2 ? [CustomizationCategoryType.Accessory] : [],
            };
            vehicles.Add(item);
            return item;
        }
        // The starter plane is the one vehicle with BuyType.Free; the other five of its group cost
        // 20 to 60.
        var normal = new List<IAPCustomizationItemData> { Vehicle(VehicleSubCategoryType.Normal, 1, BuyType.Free, 0) };
        for (var id = 2; id <= 6; id++) normal.Add(Vehicle(VehicleSubCategoryType.Normal, id, BuyType.Vip, 10 * id));
        var progress = new List<IAPCustomizationItemData>();
        // Prices run from 70 to 120 here and from 150 to 300 in the next group.
        for (var id = 1; id <= 6; id++) progress.Add(Vehicle(VehicleSubCategoryType.Progress, id, BuyType.Vip, 60 + 10 * id));
        var vip = new List<IAPCustomizationItemData>();
        for (var id = 1; id <= 6; id++) vip.Add(Vehicle(VehicleSubCategoryType.Vip, id, BuyType.Vip, 120 + 30 * id));
        var idle = new List<IAPCustomizationItemData>();
        // These planes have price 0 but are not marked Free, and they go into OutListItemGroup
        // below instead of the regular groups.
        for (var id = 1; id <= 6; id++) idle.Add(Vehicle(VehicleSubCategoryType.Idle, id, BuyType.Vip, 0));

        var items = new List<IAPCustomizationItemData>();
        // Id 1 becomes free whatever price the caller computes: sling 1 arrives with 10 + 12 = 22
        // and is stored with 0. The price formulas below therefore take effect from id 2.
        IAPCustomizationItemData Item(CustomizationCategoryType category, int id, int price, Sprite icon, Template? model)
        {
            var item = new IAPCustomizationItemData
            {
                Id = id,
                CategoryType = category,
                BuyType = id == 1 ? BuyType.Free : BuyType.Vip,
                Price = id == 1 ? 0 : price,
                Icon = icon,
                Prefab = model,
            };
            items.Add(item);
            return item;
        }
        // ToList matters in these five queries: Select is lazy and Item has a side effect, so each
        // later Take or Skip would otherwise create the items again and append duplicates to the
        // flat list. Paid slings cost 34 to 82. CustomizationContent.Slings needs at least six
        // entries, or the index throws.
        var slings = Enumerable.Range(1, 6).Select(id => Item(CustomizationCategoryType.Sling, id, 10 + 12 * id,
            CustomizationContent.SlingThumbnail(CustomizationContent.Slings[id - 1].Color), null)).ToList();
        // Paid ramps cost 45 to 105; RampLooks must also hold at least six entries.
        var ramps = Enumerable.Range(1, 6).Select(id => Item(CustomizationCategoryType.Runway, id, 15 + 15 * id,
            CustomizationContent.RampThumbnail(ClassicLevel.RampLooks[id - 1].Road), null)).ToList();
        // Paid wheels cost 15 to 80. Wheel 1 shows its icon but gets no model.
        var wheels = Enumerable.Range(1, WheelColors.Length).Select(id => Item(CustomizationCategoryType.Wheel, id, 5 + 5 * id,
            WheelIcon(WheelColors[id - 1]), id == 1 ? null : WheelModel(id))).ToList();
        var accessories = Enumerable.Range(1, 6).Select(id => Item(CustomizationCategoryType.Accessory, id, 20 + 10 * id,
            AccessoryIcon(id), id == 1 ? null : AccessoryModel(id))).ToList();
        // Paid trails cost 35 to 95. The flag passed to TrailIcon picks the plain line for id 1.
        var trails = Enumerable.Range(1, TrailColors.Length).Select(id => Item(CustomizationCategoryType.Trail, id, 15 + 10 * id,
            TrailIcon(TrailColors[id - 1], id == 1), id == 1 ? null : TrailModel(id))).ToList();

        static IAPCustomizationItemGroupData Group(int level, IEnumerable<IAPCustomizationItemData> members) =>
            new() { UnlockLevel = level, Items = members.ToList() };
        // Groups are cut by position, so with the present tables wheels 1-6 open at level 1, 7-11
        // at level 3 and 12-15 at level 7. The last cut of each add-on has no upper bound and
        // takes whatever is left.
        var categories = new List<IAPCustomizationCategoryData>
        {
            new()
            {
                CategoryType = CustomizationCategoryType.Vehicle, Icon = MenuIcons.Shirt,
                ItemGroups = [Group(1, normal), Group(3, progress), Group(6, vip)],
                OutListItemGroup = Group(1, idle),
            },
            new() { CategoryType = CustomizationCategoryType.Sling, Icon = CategoryIcon(CustomizationCategoryType.Sling), ItemGroups = [Group(1, slings.Take(3)), Group(4, slings.Skip(3))] },
            new() { CategoryType = CustomizationCategoryType.Runway, Icon = CategoryIcon(CustomizationCategoryType.Runway), ItemGroups = [Group(1, ramps.Take(3)), Group(6, ramps.Skip(3))] },
            new() { CategoryType = CustomizationCategoryType.Wheel, Icon = CategoryIcon(CustomizationCategoryType.Wheel), ItemGroups = [Group(1, wheels.Take(6)), Group(3, wheels.Skip(6).Take(5)), Group(7, wheels.Skip(11))] },
            new() { CategoryType = CustomizationCategoryType.Accessory, Icon = CategoryIcon(CustomizationCategoryType.Accessory), ItemGroups = [Group(1, accessories.Take(3)), Group(4, accessories.Skip(3))] },
            new() { CategoryType = CustomizationCategoryType.Trail, Icon = CategoryIcon(CustomizationCategoryType.Trail), ItemGroups = [Group(1, trails.Take(4)), Group(5, trails.Skip(4))] },
        };
        // Vehicles stay out of the third list, which holds only the add-ons, in the order slings,
        // ramps, wheels, accessories, trails.
        return new Catalogue(categories, vehicles, items);
    }

    // ---------------------------------------------------------------- add-on models

    private static Template WheelModel(int id) => new("Wheel_" + id.ToString(CultureInfo.InvariantCulture), root =>
    {
        var color = WheelColors[id - 1];
        // The size cycles with the id through four radii from 0.14 to 0.17: wheel 7 gets 0.14 +
        // 0.03 = 0.17 and wheel 8 is back at 0.14.
        var radius = 0.14f + 0.01f * (id % 4);
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, radius, 0.12f, 14, color);
        // The hub is slightly longer than the tyre, 0.14 against 0.12, so its end faces stand out
        // instead of lying inside the tyre.
        b.Cylinder(Vector3.Zero, radius * 0.45f, 0.14f, 10, Color.FromBytes(200, 200, 210));
        // The cylinders are built upright; a quarter turn about Z lays their axis across the
        // plane.
        Part(root, "Wheel", b.Build("Wheel " + id), Rotations.Euler(0f, 0f, 90f));
    });

    /// <summary>
    /// Ids 2 to 6 arrive here, as accessory 1 has no model. The shapes must stay in step with
    /// AccessoryIcon, where the same ids draw the same things; in both, an id without its own case
    /// becomes the flag.
    /// </summary>
    private static Template AccessoryModel(int id) => new("Accessory_" + id.ToString(CultureInfo.InvariantCulture), root =>
    {
        var b = new MeshBuilder();
        switch (id)
        {
            case 2: // an aerial with a red tip
                b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.04f, 0.6f, 0.04f), Color.FromBytes(60, 60, 70));
                // The pole ends at 0.3 + 0.6 / 2 = 0.6, so a ball of radius 0.06 centred at 0.62
                // overlaps its top and leaves no gap.
                b.Sphere(new Vector3(0f, 0.62f, 0f), 0.06f, 8, 6, Color.FromBytes(230, 40, 40));
                break;
            case 3: // a spoiler
                b.Box(new Vector3(0f, 0.12f, -0.9f), new Vector3(0.9f, 0.05f, 0.22f), Color.FromBytes(30, 30, 36));
                // The two struts reach from 0 up to 0.12, the middle height of the blade, so they
                // join it.
                b.Box(new Vector3(-0.3f, 0.06f, -0.9f), new Vector3(0.05f, 0.12f, 0.1f), Color.FromBytes(30, 30, 36));
                b.Box(new Vector3(0.3f, 0.06f, -0.9f), new Vector3(0.05f, 0.12f, 0.1f), Color.FromBytes(30, 30, 36));
                break;
            case 4: // a siren light
                b.Cylinder(new Vector3(0f, 0.08f, 0f), 0.12f, 0.12f, 12, Color.FromBytes(40, 110, 230));
                b.Sphere(new Vector3(0f, 0.16f, 0f), 0.1f, 10, 6, Color.FromBytes(120, 190, 255));
                break;
            case 5: // a gold crown
                b.Cylinder(new Vector3(0f, 0.08f, 0f), 0.18f, 0.14f, 12, Color.FromBytes(255, 205, 40));
                for (var i = 0; i < 5; i++)
                {
                    // Five points spaced 72 degrees apart on a circle of radius 0.15 around the
                    // band.
                    var a = i * MathF.PI * 2f / 5f;
                    b.Cone(new Vector3(MathF.Sin(a) * 0.15f, 0.2f, MathF.Cos(a) * 0.15f), 0.05f, 0.14f, 6, Color.FromBytes(255, 205, 40));
                }
                break;
            default: // a flag on a pole
                b.Box(new Vector3(0f, 0.35f, -0.4f), new Vector3(0.03f, 0.7f, 0.03f), Color.FromBytes(200, 200, 200));
                // The cloth spans z from -0.79 to -0.41, and its front edge lies inside the pole,
                // which spans -0.415 to -0.385.
                b.Box(new Vector3(0f, 0.58f, -0.6f), new Vector3(0.02f, 0.22f, 0.38f), Color.FromBytes(40, 160, 90));
                break;
        }
        Part(root, "Accessory", b.Build("Accessory " + id), Quaternion.Identity);
    });

    private static Template TrailModel(int id) => new("Trail_" + id.ToString(CultureInfo.InvariantCulture), root =>
    {
        var color = TrailColors[id - 1];
        var b = new MeshBuilder();
        // A streamer that thins out behind the tail, in three fading pieces.
        for (var i = 0; i < 3; i++)
        {
            // Thickness falls from 0.28 to 0.21 to 0.14.
            var size = 0.28f - 0.07f * i;
            // Each piece is 1.1 long and the centres are 1.1 apart, so they meet end to end: -0.05
            // to -1.15, then to -2.25, then to -3.35. Changing the length means changing the step
            // too.
            b.Box(new Vector3(0f, 0f, -0.6f - 1.1f * i), new Vector3(size, size, 1.1f), color);
        }
        var part = Part(root, "Trail", b.Build("Trail " + id), Quaternion.Identity);
        // Part has just added the renderer, so the lookup cannot be null. One material serves the
        // whole mesh with an opacity of 0.6, so the taper comes from the box sizes alone.
        part.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Trail " + id) { Color = new Color(1f, 1f, 1f, 0.6f), Lit = false, RenderQueue = RenderQueues.Transparent };
    });

    /// <summary>
    /// Hangs a mesh under the template's root as a child object. The child carries the rotation,
    /// which leaves the root's own transform untouched, and both objects are put on the airplane
    /// layer.
    /// </summary>
    private static SceneObject Part(SceneObject root, string name, Mesh mesh, Quaternion rotation)
    {
        var o = new SceneObject(name) { Layer = FlightValues.AirplaneLayer };
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalRotation = rotation;
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        root.Layer = FlightValues.AirplaneLayer;
        return o;
    }

    // ---------------------------------------------------------------- icons

    private static Sprite WheelIcon(Color color) => Sprite.FromShapes("WheelIcon" + color, 200, 200,
    [
        Sprite.Shape.Ellipse(new Vector2(20, 20), new Vector2(180, 180), color),
        Sprite.Shape.Ring(new Vector2(20, 20), new Vector2(180, 180), 14, Color.FromBytes(30, 30, 34)),
        Sprite.Shape.Ellipse(new Vector2(72, 72), new Vector2(128, 128), Color.FromBytes(200, 200, 210)),
    ]);

    /// <summary>
    /// With own set, the colour only enters the sprite's name and the line is grey. The flag is
    /// part of the name too, so the white icon of trail 1 and the white category icon are named
    /// differently.
    /// </summary>
    private static Sprite TrailIcon(Color color, bool own) => Sprite.FromShapes("TrailIcon" + color + own, 200, 200, own
        ? [Sprite.Shape.Polyline([new Vector2(20, 60), new Vector2(100, 100), new Vector2(180, 140)], 10, new Color(0.6f, 0.65f, 0.7f, 1f))]
        : [
            Sprite.Shape.Polyline([new Vector2(20, 40), new Vector2(100, 100), new Vector2(180, 160)], 30, color),
            Sprite.Shape.Polyline([new Vector2(20, 80), new Vector2(100, 120), new Vector2(180, 150)], 12, new Color(color.R, color.G, color.B, 0.6f)),
        ]);

    /// <summary>
    /// Id 1 draws an empty grey ring, since that accessory puts nothing on the plane.
    /// </summary>
    private static Sprite AccessoryIcon(int id) => Sprite.FromShapes("AccessoryIcon" + id.ToString(CultureInfo.InvariantCulture), 200, 200, id switch
    {
        1 => [Sprite.Shape.Ring(new Vector2(40, 40), new Vector2(160, 160), 14, new Color(0.6f, 0.65f, 0.7f, 1f))],
        2 => [Sprite.Shape.RoundedRect(new Vector2(92, 20), new Vector2(108, 160), 4, Color.FromBytes(60, 60, 70)), Sprite.Shape.Ellipse(new Vector2(80, 150), new Vector2(120, 190), Color.FromBytes(230, 40, 40))],
        3 => [Sprite.Shape.RoundedRect(new Vector2(20, 110), new Vector2(180, 140), 6, Color.FromBytes(30, 30, 36)), Sprite.Shape.RoundedRect(new Vector2(50, 60), new Vector2(64, 110), 3, Color.FromBytes(30, 30, 36)), Sprite.Shape.RoundedRect(new Vector2(136, 60), new Vector2(150, 110), 3, Color.FromBytes(30, 30, 36))],
        4 => [Sprite.Shape.RoundedRect(new Vector2(50, 30), new Vector2(150, 80), 10, Color.FromBytes(40, 110, 230)), Sprite.Shape.Ellipse(new Vector2(60, 60), new Vector2(140, 150), Color.FromBytes(120, 190, 255))],
        5 => [Sprite.Shape.Polygon([new Vector2(30, 40), new Vector2(170, 40), new Vector2(180, 150), new Vector2(135, 100), new Vector2(100, 165), new Vector2(65, 100), new Vector2(20, 150)], Color.FromBytes(255, 205, 40))],
        _ => [Sprite.Shape.RoundedRect(new Vector2(50, 20), new Vector2(62, 180), 3, Color.FromBytes(200, 200, 200)), Sprite.Shape.Polygon([new Vector2(62, 180), new Vector2(170, 150), new Vector2(62, 110)], Color.FromBytes(40, 160, 90))],
    });

    /// <summary>
    /// Vehicles are not handled here and would fall through to the trail picture; Build gives their
    /// category the shirt icon directly. The accessory category borrows the crown, id 5.
    /// </summary>
    private static Sprite CategoryIcon(CustomizationCategoryType category) => category switch
    {
        CustomizationCategoryType.Sling => CustomizationContent.SlingThumbnail(Color.White),
        CustomizationCategoryType.Runway => CustomizationContent.RampThumbnail(Color.White),
        CustomizationCategoryType.Wheel => WheelIcon(Color.White),
        CustomizationCategoryType.Accessory => AccessoryIcon(5),
        _ => TrailIcon(Color.White, false),
    };

    /// <summary>The catalogue's records.</summary>
    public sealed record Catalogue(
        IReadOnlyList<IAPCustomizationCategoryData> Categories,
        IReadOnlyList<IAPCustomizationVehicleItemData> Vehicles,
        IReadOnlyList<IAPCustomizationItemData> NormalItems);
}
