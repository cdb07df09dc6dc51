using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The low-poly meshes of the vehicles, vertex coloured. Each model's nose points along +z and its
/// origin lies 0.22 m above the wheels' contact, where the plane root rides.
/// </summary>
public static class VehicleModels
{
    public static readonly Color JetGrey = Color.FromBytes(168, 178, 192);
    public static readonly Color JetDark = Color.FromBytes(84, 96, 116);
    public static readonly Color JetBlue = Color.FromBytes(40, 110, 200);
    public static readonly Color Exhaust = Color.FromBytes(255, 150, 40);
    public static readonly Color BiplaneYellow = Color.FromBytes(246, 200, 54);
    public static readonly Color BiplaneRed = Color.FromBytes(200, 44, 44);
    public static readonly Color Strut = Color.FromBytes(120, 84, 56);

    /// <summary>The names of a model's parts: the core that stays whole, the pieces that break off, and the propeller.</summary>
    public const string Core = "Core";
    public const string WingLeft = "WingLeft";
    public const string WingRight = "WingRight";
    public const string Tail = "Tail";
    public const string GearPart = "Gear";
    public const string Propeller = "Propeller";

    /// <summary>The model of a vehicle number (1 upwards) as one mesh; the first for an unknown one.</summary>
    public static Mesh For(int number)
    {
        var b = new MeshBuilder();
        foreach (var (_, mesh) in PartsFor(number)) b.Merge(mesh, Matrix4x4.Identity);
        return b.Build("Vehicle " + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The model of a vehicle number in its parts, core first; the propeller's mesh turns about its own origin.</summary>
    public static List<(string Name, Mesh Mesh)> PartsFor(int number)
    {
        var parts = new Parts();
        switch (number)
        {
            case 2: Jet(parts); break;
            case 3: Biplane(parts); break;
            default: PropellerPlane(parts); break;
        }
        return parts.Build(number);
    }

    /// <summary>One mesh builder per part name, in the order first asked for.</summary>
    private sealed class Parts
    {
        private readonly List<(string Name, MeshBuilder Builder)> _parts = [];

        public MeshBuilder this[string name]
        {
            get
            {
                foreach (var (n, b) in _parts)
                    if (n == name) return b;
                var builder = new MeshBuilder();
                _parts.Add((name, builder));
                return builder;
            }
        }

        public List<(string Name, Mesh Mesh)> Build(int number) =>
            _parts.ConvertAll(p => (p.Name, p.Builder.Build("Vehicle " + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + p.Name)));
    }

    /// <summary>Vehicle 1: the orange propeller plane with white wings and red tips.</summary>
    private static void PropellerPlane(Parts p)
    {
        var b = p[Core];
        b.Box(new Vector3(0f, 0.3f, -0.1f), new Vector3(0.8f, 0.64f, 2.6f), FlightModels.Fuselage);
        b.Box(new Vector3(0f, 0.63f, -0.55f), new Vector3(0.62f, 0.06f, 1.5f), FlightModels.FuselageDark);
        b.Box(new Vector3(0f, 0.72f, 0.25f), new Vector3(0.56f, 0.34f, 0.7f), FlightModels.Canopy);
        Nose(b, new Vector3(0f, 0.3f, 1.5f), 0.45f, 0.6f, FlightModels.TipRed);
        b.Box(new Vector3(0f, 0.85f, -1.3f), new Vector3(0.1f, 0.7f, 0.5f), FlightModels.FuselageDark);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var w = p[side < 0 ? WingLeft : WingRight];
            w.Box(new Vector3(side * 0.95f, 0.4f, 0.2f), new Vector3(1.5f, 0.1f, 0.9f), FlightModels.WingWhite);
            w.Box(new Vector3(side * 1.85f, 0.4f, 0.2f), new Vector3(0.3f, 0.12f, 0.9f), FlightModels.TipRed);
        }
        p[Tail].Box(new Vector3(0f, 0.45f, -1.3f), new Vector3(1.4f, 0.08f, 0.45f), FlightModels.WingWhite);
        Gear(p[GearPart], 0.45f, 0.55f, -1.35f);
        Blade(p[Propeller], 1.5f);
    }

    /// <summary>Vehicle 2: a grey jet with swept wings, a blue fin and a glowing exhaust.</summary>
    private static void Jet(Parts p)
    {
        var b = p[Core];
        b.Box(new Vector3(0f, 0.3f, -0.1f), new Vector3(0.7f, 0.56f, 3.2f), JetGrey);
        b.Box(new Vector3(0f, 0.6f, 0.7f), new Vector3(0.46f, 0.3f, 0.9f), FlightModels.Canopy);
        Nose(b, new Vector3(0f, 0.3f, 1.5f), 0.36f, 1.1f, JetDark);
        b.Box(new Vector3(0f, 0.9f, -1.5f), new Vector3(0.08f, 0.75f, 0.6f), JetBlue);
        b.Transform = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.3f, -1.75f);
        b.Cylinder(Vector3.Zero, 0.24f, 0.2f, 8, Exhaust);
        b.Transform = Matrix4x4.Identity;
        // Swept wings: each half a flat box turned so its tip lies back.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var w = p[side < 0 ? WingLeft : WingRight];
            w.Transform = Matrix4x4.CreateRotationY(side * 0.45f) * Matrix4x4.CreateTranslation(side * 0.95f, 0.28f, -0.25f);
            w.Box(Vector3.Zero, new Vector3(1.6f, 0.08f, 0.8f), JetGrey);
            w.Transform = Matrix4x4.Identity;
            w.Box(new Vector3(side * 1.68f, 0.28f, -0.62f), new Vector3(0.12f, 0.1f, 0.5f), JetBlue);
            p[Tail].Box(new Vector3(side * 0.6f, 0.36f, -1.6f), new Vector3(0.75f, 0.06f, 0.4f), JetGrey);
        }
        Gear(p[GearPart], 0.4f, 0.2f, 1.3f);
    }

    /// <summary>Vehicle 3: a yellow biplane with red wings, wooden struts and a round cowling.</summary>
    private static void Biplane(Parts p)
    {
        var b = p[Core];
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.4f, -0.05f);
        b.Cylinder(Vector3.Zero, 0.36f, 2.3f, 8, BiplaneYellow);
        b.Transform = Matrix4x4.Identity;
        Nose(b, new Vector3(0f, 0.4f, 1.1f), 0.36f, 0.35f, FlightModels.Dark);
        b.Box(new Vector3(0f, 0.72f, -0.2f), new Vector3(0.4f, 0.1f, 0.5f), FlightModels.Dark);
        b.Box(new Vector3(0f, 0.85f, -1.15f), new Vector3(0.08f, 0.6f, 0.45f), BiplaneRed);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var w = p[side < 0 ? WingLeft : WingRight];
            w.Box(new Vector3(side * 0.8f, 0.15f, 0.3f), new Vector3(1.6f, 0.08f, 0.75f), BiplaneRed);
            w.Box(new Vector3(side * 0.85f, 0.95f, 0.35f), new Vector3(1.7f, 0.08f, 0.75f), BiplaneRed);
            w.Box(new Vector3(side * 1.3f, 0.55f, 0.3f), new Vector3(0.05f, 0.8f, 0.05f), Strut);
            w.Box(new Vector3(side * 1.3f, 0.55f, 0.5f), new Vector3(0.05f, 0.8f, 0.05f), Strut);
            w.Box(new Vector3(side * 0.3f, 0.75f, 0.35f), new Vector3(0.05f, 0.4f, 0.05f), Strut);
        }
        p[Tail].Box(new Vector3(0f, 0.45f, -1.15f), new Vector3(1.3f, 0.06f, 0.4f), BiplaneRed);
        Gear(p[GearPart], 0.5f, 0.55f, -1.1f);
        Blade(p[Propeller], 1.3f);
    }

    /// <summary>A two-bladed propeller across x, centred on its origin, turning about z.</summary>
    private static void Blade(MeshBuilder b, float span)
    {
        b.Box(Vector3.Zero, new Vector3(span, 0.1f, 0.05f), FlightModels.Dark);
        b.Box(Vector3.Zero, new Vector3(0.14f, 0.14f, 0.1f), FlightModels.TipRed);
    }

    /// <summary>A nose cone pointing along +z, centred on <paramref name="centre"/>.</summary>
    private static void Nose(MeshBuilder b, Vector3 centre, float radius, float height, Color color)
    {
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre);
        b.Cone(Vector3.Zero, radius, height, 8, color);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>
    /// The struts of two main wheels at ±x, z and of a third wheel on the centre line at
    /// <paramref name="thirdZ"/>. The wheels themselves are separate meshes (<see cref="Wheel"/>),
    /// so that a wheel bought in the shop can take their place.
    /// </summary>
    private static void Gear(MeshBuilder b, float x, float z, float thirdZ)
    {
        foreach (var side in new[] { -x, x })
            b.Box(new Vector3(side, -0.05f, z), new Vector3(0.05f, 0.3f, 0.05f), FlightModels.Dark);
        b.Box(new Vector3(0f, -0.05f, thirdZ), new Vector3(0.05f, 0.2f, 0.05f), FlightModels.Dark);
    }

    /// <summary>A model's own wheel, centred on its wheel point: the two main wheels (index 0 and 1) are a little wider than the third.</summary>
    public static Mesh Wheel(int index)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(index < 2 ? 0.12f : 0.1f, 0.2f, 0.2f), FlightModels.Dark);
        return b.Build(index < 2 ? "Main wheel" : "Third wheel");
    }
}
