using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The flight start's low-poly meshes and sprite looks: the wooden stake with its
/// two bend shapes, the band's pouch, the deck and its tower, and the pull arrow.
/// </summary>
public static class FlightModels
{
    public static readonly Color Fuselage = Color.FromBytes(238, 122, 40);
    public static readonly Color FuselageDark = Color.FromBytes(186, 84, 30);
    public static readonly Color WingWhite = Color.FromBytes(244, 244, 240);
    public static readonly Color TipRed = Color.FromBytes(214, 44, 44);
    public static readonly Color Canopy = Color.FromBytes(92, 182, 240);
    public static readonly Color Dark = Color.FromBytes(40, 40, 48);
    public static readonly Color Wood = Color.FromBytes(156, 102, 58);
    public static readonly Color WoodDark = Color.FromBytes(112, 72, 42);
    public static readonly Color Plank = Color.FromBytes(196, 150, 96);
    public static readonly Color Road = Color.FromBytes(226, 196, 148);
    public static readonly Color GrassLight = Color.FromBytes(132, 200, 96);
    public static readonly Color GrassDark = Color.FromBytes(112, 182, 82);
    public static readonly Color Leaf = Color.FromBytes(62, 150, 70);
    public static readonly Color LeafDark = Color.FromBytes(46, 122, 60);
    public static readonly Color Trunk = Color.FromBytes(120, 84, 56);
    public static readonly Color Hill = Color.FromBytes(120, 170, 104);
    public static readonly Color Rock = Color.FromBytes(150, 156, 168);
    public static readonly Color Band = Color.FromBytes(60, 60, 70);

    /// <summary>
    /// A wooden stake standing on its origin, built in stacked pieces; bend shape 0 leans the top back
    /// (−z) and bend shape 1 leans it towards the centre line, both growing with the height squared.
    /// </summary>
    public static Mesh Stake(float inwardSign)
    {
        const int pieces = 5;
        var b = new MeshBuilder();
        var piece = FlightValues.StakeHeight / pieces;
        for (int i = 0; i < pieces; i++)
        {
            var shade = i % 2 == 0 ? Wood : WoodDark;
            var width = 0.26f - i * 0.015f;
            b.Box(new Vector3(0f, piece * (i + 0.5f), 0f), new Vector3(width, piece, width), shade);
        }
        b.Box(new Vector3(0f, FlightValues.StakeHeight + 0.05f, 0f), new Vector3(0.3f, 0.1f, 0.3f), WoodDark);
        var mesh = b.Build("Stake");
        var back = new Vector3[mesh.VertexCount];
        var inward = new Vector3[mesh.VertexCount];
        var top = FlightValues.StakeHeight + 0.1f;
        for (int i = 0; i < back.Length; i++)
        {
            var h = Math.Clamp(mesh.Vertices[i].Y / top, 0f, 1f);
            var w = h * h;
            back[i] = new Vector3(0f, -0.1f * w, -FlightValues.StakeBendBack * w);
            inward[i] = new Vector3(inwardSign * FlightValues.StakeBendIn * w, 0f, 0f);
        }
        mesh.AddBlendShape("BendBack", back);
        mesh.AddBlendShape("BendIn", inward);
        return mesh;
    }

    /// <summary>The band's pouch behind the plane's tail: a short dark strip across the centre line.</summary>
    public static Mesh Pouch()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.32f, 0f), new Vector3(1.1f, 0.26f, 0.12f), Color.White);
        return b.Build("Pouch");
    }

    /// <summary>The deck under the sling and its wooden tower down to the ground.</summary>
    public static Mesh DeckAndTower()
    {
        var b = new MeshBuilder();
        var c = FlightValues.DeckCenter;
        var s = FlightValues.DeckSize;
        b.Box(c, s, Plank);
        // Rails along the deck's sides and back.
        b.Box(c + new Vector3(-s.X / 2f + 0.1f, 0.6f, 0f), new Vector3(0.12f, 0.6f, s.Z), WoodDark);
        b.Box(c + new Vector3(s.X / 2f - 0.1f, 0.6f, 0f), new Vector3(0.12f, 0.6f, s.Z), WoodDark);
        b.Box(c + new Vector3(0f, 0.6f, -s.Z / 2f + 0.1f), new Vector3(s.X, 0.6f, 0.12f), WoodDark);
        var legHeight = c.Y - s.Y / 2f;
        foreach (var x in new[] { -s.X / 2f + 0.3f, s.X / 2f - 0.3f })
            foreach (var z in new[] { c.Z - s.Z / 2f + 0.3f, c.Z + s.Z / 2f - 0.3f })
                b.Box(new Vector3(x, legHeight / 2f, z), new Vector3(0.5f, legHeight, 0.5f), Wood);
        for (float y = 3f; y < legHeight; y += 4f)
        {
            b.Box(new Vector3(-s.X / 2f + 0.3f, y, c.Z), new Vector3(0.25f, 0.25f, s.Z - 0.6f), WoodDark);
            b.Box(new Vector3(s.X / 2f - 0.3f, y, c.Z), new Vector3(0.25f, 0.25f, s.Z - 0.6f), WoodDark);
        }
        return b.Build("Deck");
    }

    /// <summary>Pillars from the ground up to the ramp's underside, every few metres along it.</summary>
    public static Mesh RampSupports(Aerofling.Platform.Core.VertexPath path)
    {
        var b = new MeshBuilder();
        for (float d = 6f; d < path.Length - 2f; d += 7f)
        {
            var p = path.GetPointAtDistance(d);
            var height = p.Y - FlightValues.RampThickness;
            if (height < 0.5f) continue;
            foreach (var x in new[] { -FlightValues.RampWidth / 2f + 0.35f, FlightValues.RampWidth / 2f - 0.35f })
                b.Box(new Vector3(x, height / 2f, p.Z), new Vector3(0.4f, height, 0.4f), Wood);
            b.Box(new Vector3(0f, height - 0.2f, p.Z), new Vector3(FlightValues.RampWidth - 0.3f, 0.3f, 0.35f), WoodDark);
        }
        return b.Build("Ramp supports");
    }

    /// <summary>A soft white dot on a clear ground, for the pull arrow's particles.</summary>
    public static Texture DotTexture()
    {
        const int n = 16;
        var pixels = new Color[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n * 0.5f)) / (n * 0.5f);
                pixels[y * n + x] = new Color(1f, 1f, 1f, Math.Clamp((1f - d) * 3f, 0f, 1f));
            }
        return Texture.FromPixels("Arrow dot", n, n, pixels);
    }

    /// <summary>The dot texture of the running engine, made once: every level's arrow and smoke draw it.</summary>
    public static Texture SharedDotTexture() => LevelKitCache.Get("DotTexture", DotTexture);

    /// <summary>A flat, unlit, slightly see-through material in the arrow's colour (the arrow's shape is its mesh).</summary>
    public static Material ArrowMaterial(string name, Color tint) => new(name)
    {
        Color = tint with { A = tint.A * 0.9f },
        Lit = false,
        DoubleSided = true,
        RenderQueue = RenderQueues.Transparent,
    };
}
