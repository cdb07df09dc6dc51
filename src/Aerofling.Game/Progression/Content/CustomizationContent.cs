using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression.Content;

/// <summary>
/// The classic customization content: the entries of each kind with their thumbnails (drawn in
/// code from the plane's livery, the sling's band colour and the ramp's road colour), the six
/// sling materials, and the controller wired to the classic panel's cells.
/// </summary>
public static class CustomizationContent
{
    public const int ProgressPlanes = 6;
    public const int NormalPlanes = 6;
    public const int IdlePlanes = 6;

    /// <summary>The sling bands by sling id (1 first).</summary>
    public static readonly (string Name, Color Color)[] Slings =
    [
        ("Sling 1", FlightModels.Band),
        ("Sling 2", Color.FromBytes(214, 44, 44)),
        ("Sling 3", Color.FromBytes(40, 120, 214)),
        ("Sling 4", Color.FromBytes(60, 180, 80)),
        ("Sling 5", Color.FromBytes(250, 190, 30)),
        ("Sling 6", Color.FromBytes(150, 70, 200)),
    ];

    /// <summary>
    /// Makes the scene's customization controller: its entries, sling materials and the cells of
    /// the classic panel (when the scene has it), all in place before the controller wakes.
    /// </summary>
    public static CustomizationController Build()
    {
        var holder = new SceneObject("CustomizationController");
        holder.SetActive(false);
        var controller = holder.AddComponent<CustomizationController>();
        for (var id = 1; id <= ProgressPlanes; id++) controller.ProgressPlaneDatas.Add(new CustomizationItemData(id, PlaneThumbnail(id)));
        for (var id = 1; id <= NormalPlanes; id++) controller.NormalPlaneDatas.Add(new CustomizationItemData(id, PlaneThumbnail(id + 6)));
        for (var id = 1; id <= IdlePlanes; id++) controller.IdlePlaneDatas.Add(new CustomizationItemData(id, PlaneThumbnail(id + 12)));
        for (var id = 1; id <= Slings.Length; id++) controller.SlingDatas.Add(new CustomizationItemData(id, SlingThumbnail(Slings[id - 1].Color)));
        for (var id = 1; id <= ClassicLevel.RampLooks.Length; id++) controller.RampDatas.Add(new CustomizationItemData(id, RampThumbnail(ClassicLevel.RampLooks[id - 1].Road)));
        foreach (var (name, color) in Slings) controller.SlingMaterials.Add(new Material(name) { Color = color });

        if (Nav.Panel is { } panels && panels.Definitions.TryGetValue(GameContentTypes.CustomizationPanel, out var view) && view is not null)
        {
            foreach (var cell in view.SceneObject.GetComponentsInChildren<CustomizationItemElement>(includeInactive: true))
            {
                var list = cell.Type switch
                {
                    CustomizationType.ProgressPlane => controller.ProgressPlaneElements,
                    CustomizationType.NormalPlane => controller.NormalPlaneElements,
                    CustomizationType.IdlePlane => controller.IdlePlaneElements,
                    CustomizationType.Sling => controller.SlingElements,
                    _ => controller.RampElements,
                };
                list.Add(cell);
            }
        }
        new SceneObject("CustomizationCameraController").AddComponent<CustomizationCameraController>();
        CatalogueContent.BuildController();
        // The level's cameras never see the preview stage.
        if (Camera.Main is { } main) main.CullingMask &= ~(1 << CustomizationPreviews.PreviewLayer);
        holder.SetActive(true);
        return controller;
    }

    /// <summary>A plane seen from above in its design's colours under the livery of its model number.</summary>
    public static Sprite PlaneThumbnail(int number)
    {
        var livery = Vehicles.LiveryOf(number);
        var design = Vehicles.DesignOf(number);
        var (body, wing, trim) = design switch
        {
            1 => (VehicleModels.JetGrey, VehicleModels.JetDark, VehicleModels.JetBlue),
            2 => (VehicleModels.BiplaneYellow, VehicleModels.BiplaneRed, VehicleModels.Strut),
            _ => (Color.FromBytes(238, 118, 38), Color.FromBytes(255, 244, 222), Color.FromBytes(220, 40, 40)),
        };
        body = Tint(body, livery);
        wing = Tint(wing, livery);
        var shapes = new List<Sprite.Shape>();
        if (design == 1)
        {
            shapes.Add(Sprite.Shape.Polygon([new Vector2(100, 150), new Vector2(190, 70), new Vector2(190, 52), new Vector2(10, 52), new Vector2(10, 70)], wing));
        }
        else
        {
            shapes.Add(Sprite.Shape.RoundedRect(new Vector2(8, 92), new Vector2(192, 128), 10, wing));
            shapes.Add(Sprite.Shape.RoundedRect(new Vector2(8, 92), new Vector2(30, 128), 6, trim));
            shapes.Add(Sprite.Shape.RoundedRect(new Vector2(170, 92), new Vector2(192, 128), 6, trim));
            if (design == 2) shapes.Add(Sprite.Shape.RoundedRect(new Vector2(8, 136), new Vector2(192, 160), 8, wing));
        }
        shapes.Add(Sprite.Shape.RoundedRect(new Vector2(60, 14), new Vector2(140, 36), 8, wing));
        shapes.Add(Sprite.Shape.RoundedRect(new Vector2(82, 8), new Vector2(118, 190), 16, body));
        shapes.Add(Sprite.Shape.RoundedRect(new Vector2(88, 128), new Vector2(112, 156), 8, Color.FromBytes(90, 170, 220)));
        shapes.Add(Sprite.Shape.RoundedRect(new Vector2(92, 8), new Vector2(108, 40), 6, trim));
        return Sprite.FromShapes("PlaneThumb" + number.ToString(CultureInfo.InvariantCulture), 200, 200, shapes);
    }

    /// <summary>Two stakes and the band between them in the sling's colour.</summary>
    public static Sprite SlingThumbnail(Color band) => Sprite.FromShapes("SlingThumb" + band, 200, 200,
    [
        Sprite.Shape.RoundedRect(new Vector2(26, 10), new Vector2(50, 150), 8, Color.FromBytes(150, 100, 60)),
        Sprite.Shape.RoundedRect(new Vector2(150, 10), new Vector2(174, 150), 8, Color.FromBytes(150, 100, 60)),
        Sprite.Shape.Polyline([new Vector2(38, 146), new Vector2(100, 70), new Vector2(162, 146)], 18, band),
        Sprite.Shape.Ellipse(new Vector2(76, 50), new Vector2(124, 92), band),
    ]);

    /// <summary>A ramp's profile in its road colour over a support.</summary>
    public static Sprite RampThumbnail(Color road) => Sprite.FromShapes("RampThumb" + road, 200, 200,
    [
        Sprite.Shape.Polygon([new Vector2(10, 170), new Vector2(40, 170), new Vector2(150, 40), new Vector2(190, 40), new Vector2(190, 24), new Vector2(140, 24), new Vector2(10, 150)], road),
        Sprite.Shape.RoundedRect(new Vector2(150, 10), new Vector2(166, 30), 2, Color.FromBytes(110, 110, 120)),
        Sprite.Shape.RoundedRect(new Vector2(90, 10), new Vector2(106, 90), 2, Color.FromBytes(110, 110, 120)),
    ]);

    /// <summary>A colour under a livery, as the model's material multiplies its vertex colours.</summary>
    private static Color Tint(Color a, Color livery) => new(a.R * livery.R, a.G * livery.G, a.B * livery.B, 1f);
}
