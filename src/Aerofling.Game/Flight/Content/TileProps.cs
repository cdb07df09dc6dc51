/*
 * Builds the scenery of the tiles by appending coloured shapes to the caller's MeshBuilder and
 * collider boxes to the caller's tower list. Build picks a recipe by kind and BuildStart makes the
 * start tile; both seed one Random and hand it down through helpers such as Fields, Forest and
 * Towers, so the layout depends on the order of the draws. Positions are in the tile's frame, x
 * across the corridor and z along it. BuildTraffic and BuildCarriers work on a scene object
 * instead, giving a tile its cars or its carrier.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// What stands on each kind of tile, built into one mesh builder per tile (so a tile draws in a
/// mesh or two): fields with barns and silos; forest with hills beyond the borders; a town with a
/// two-lane road across the corridor; a winding river; a coast with the sea on one side. Placements
/// come from a fixed seed per kind.
/// </summary>
public static class TileProps
{
    /// <summary>
    /// The kinds are positions in SceneryValues.TileNames, by which TileMeshes names the meshes, so
    /// numbers and names must change together. The kind is also part of the tile's seed.
    /// </summary>
    public const int FieldsKind = 0;
    public const int ForestKind = 1;
    public const int TownKind = 2;
    public const int RiverKind = 3;
    /// <summary>
    /// Build has no case for this constant: the coast is its default branch, so a number outside 0
    /// to 3 builds a coast.
    /// </summary>
    public const int CoastKind = 4;

    /// <summary>An "Obstacle" tower's collider box, in the tile's frame.</summary>
    public readonly record struct Tower(Vector3 Center, Vector3 Size);

    public static readonly Color Wheat = Color.FromBytes(226, 200, 110);
    public static readonly Color Crop = Color.FromBytes(150, 196, 84);
    public static readonly Color Soil = Color.FromBytes(170, 130, 90);
    public static readonly Color Meadow = Color.FromBytes(128, 190, 92);
    public static readonly Color ForestFloor = Color.FromBytes(92, 150, 76);
    public static readonly Color Water = Color.FromBytes(64, 140, 214);
    public static readonly Color DeepWater = Color.FromBytes(44, 110, 190);
    public static readonly Color Sand = Color.FromBytes(236, 214, 160);
    public static readonly Color Asphalt = Color.FromBytes(74, 76, 84);
    /// <summary>
    /// Not only for roads: the streaks on the bay and the sea, the pale bands of the masts and the
    /// roofs of the beach huts use it too.
    /// </summary>
    public static readonly Color Marking = Color.FromBytes(245, 245, 235);
    public static readonly Color Pavement = Color.FromBytes(182, 180, 172);
    public static readonly Color Wall = Color.FromBytes(240, 226, 200);
    public static readonly Color WallBlue = Color.FromBytes(170, 200, 230);
    public static readonly Color WallPink = Color.FromBytes(236, 176, 170);
    public static readonly Color Roof = Color.FromBytes(196, 72, 56);
    public static readonly Color RoofDark = Color.FromBytes(110, 80, 70);
    public static readonly Color Barn = Color.FromBytes(176, 50, 44);
    public static readonly Color Metal = Color.FromBytes(196, 200, 208);
    public static readonly Color Stripe = Color.FromBytes(230, 70, 60);

    /// <summary>
    /// Appends to the builder and the list without clearing them, so the caller passes fresh ones,
    /// as TileMeshes does. The result is shared between engines, so nothing that belongs to one
    /// engine may go into it.
    /// </summary>
    public static void Build(int kind, MeshBuilder b, List<Tower> towers)
    {
        // Kind 3, for example, gets seed 7103. The helpers draw from this one sequence in call
        // order, so an added draw, a removed one or two swapped calls move whatever is built
        // afterwards.
        var random = new Random(7100 + kind);
        var length = SceneryValues.TileLength;
        Fences(b, 0f, length);
        switch (kind)
        {
            case FieldsKind:
                Fields(b, random, 0f, length);
                Towers(b, random, towers, 0f, length, 3, Silo);
                break;
            case ForestKind:
                Ground(b, 0f, length, ForestFloor);
                Forest(b, random, 0f, length, 200);
                Hills(b, random, 0f, length, 14);
                Towers(b, random, towers, 0f, length, 4, Mast);
                break;
            case TownKind:
                Ground(b, 0f, length, Meadow);
                Town(b, random, towers, length);
                break;
            case RiverKind:
                Ground(b, 0f, length, Meadow);
                River(b, random, length);
                Towers(b, random, towers, 0f, length, 4, Mast);
                break;
            default:
                Coast(b, random, towers, length);
                break;
        }
    }

    /// <summary>The start tile: meadow with a few fields, the bay where the first throws come down, trees and hills.</summary>
    public static void BuildStart(MeshBuilder b, List<Tower> towers)
    {
        var random = new Random(7000);
        var near = -SceneryValues.StartTileBehind;
        var far = SceneryValues.TileLength;
        Ground(b, near, far, Meadow);
        Fences(b, near, far);
        // The bay: water from the right-hand coast into the corridor, with a sandy rim.
        var bayLength = SceneryValues.BayEnd - SceneryValues.BayStart;
        var bayCentre = (SceneryValues.BayStart + SceneryValues.BayEnd) / 2f;
        var bayHalf = SceneryValues.BayHalfWidth;
        // The water runs in x from -bayHalf to the edge W of the drawn ground: centre (W -
        // bayHalf) / 2 less half the width, (W + bayHalf) / 2, gives -bayHalf. The sand is 12 m
        // wider and its centre 6 m further left, so the extra shows as a 12 m beach on the left
        // while the right edges coincide. Along z it shows 6 m at both ends. The heights 0, 0.03
        // and 0.06 keep ground, sand and water from flickering through each other.
        b.Plane(new Vector3((bayHalf + SceneryValues.GroundDrawHalfWidth) / 2f - bayHalf - 6f, 0.03f, bayCentre),
            new Vector2(SceneryValues.GroundDrawHalfWidth + bayHalf + 12f, bayLength + 12f), Sand);
        b.Plane(new Vector3((bayHalf + SceneryValues.GroundDrawHalfWidth) / 2f - bayHalf, 0.06f, bayCentre),
            new Vector2(SceneryValues.GroundDrawHalfWidth + bayHalf, bayLength), Water);
        // The streaks lie in turn a quarter of the bay's length before and behind its centre: i =
        // 0 at bayCentre - bayLength / 4, i = 1 at bayCentre + bayLength / 4.
        for (var i = 0; i < 5; i++)
            b.Box(new Vector3(-bayHalf + 20f + i * 30f, 0.09f, bayCentre - bayLength / 4f + (i % 2) * bayLength / 2f), new Vector3(12f, 0.02f, 0.8f), Marking);
        // Starting the fields 40 m and the towers 60 m beyond the bay's end keeps barns, bales and
        // obstacles out of the water.
        Fields(b, random, SceneryValues.BayEnd + 40f, far, onlyOutside: true);
        Forest(b, random, near + 40f, far, 120, keepClear: 18f);
        Hills(b, random, near, far, 12);
        Towers(b, random, towers, SceneryValues.BayEnd + 60f, far, 3, Mast);
    }

    // ---------------------------------------------------------------- building blocks

    private static void Ground(MeshBuilder b, float near, float far, Color color)
    {
        var w = SceneryValues.GroundDrawHalfWidth;
        // The plane is divided along z into strips no longer than ChunkLength, to suit the slices
        // a tile's mesh is cut into; a span shorter than one chunk still gets one strip.
        b.Plane(new Vector3(0f, 0f, (near + far) / 2f), new Vector2(2f * w, far - near), color, 1,
            Math.Max(1, (int)MathF.Ceiling((far - near) / SceneryValues.ChunkLength)));
    }

    /// <summary>Low fences along the "Border" walls, so the edge of the corridor can be seen.</summary>
    private static void Fences(MeshBuilder b, float near, float far)
    {
        const float span = 50f;
        // A post stands at the start of a span and the rails run on from it, so there is no post
        // at far itself. A length that is a multiple of 50 is filled exactly.
        for (var z = near; z < far - 1f; z += span)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var x = side * FlightValues.BorderSide;
                b.Box(new Vector3(x, 1.1f, z + span / 2f), new Vector3(0.25f, 0.25f, span), FlightModels.Plank);
                b.Box(new Vector3(x, 0.6f, z + span / 2f), new Vector3(0.25f, 0.25f, span), FlightModels.Plank);
                b.Box(new Vector3(x, 0.7f, z), new Vector3(0.35f, 1.4f, 0.35f), FlightModels.Wood);
            }
    }

    private static float Range(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    private static float Side(Random r) => r.Next(2) == 0 ? -1f : 1f;

    /// <summary>A patchwork of crops, barns and hay bales; with <paramref name="onlyOutside"/> the corridor stays meadow.</summary>
    private static void Fields(MeshBuilder b, Random r, float near, float far, bool onlyOutside = false)
    {
        const float cell = 60f;
        var w = SceneryValues.GroundDrawHalfWidth;
        Color[] crops = [Wheat, Crop, Soil, Meadow, Crop];
        // The patches cover the ground edge to edge (drawing a ground under them would only be overdraw).
        for (var x = -w; x < w; x += cell)
            for (var z = near; z < far - 1f; z += cell)
            {
                // The test uses the patch's centre, so a patch that is kept can still reach up to
                // 30 m into the corridor. It comes before the draw, so skipped patches use up no
                // random number.
                if (onlyOutside && MathF.Abs(x + cell / 2f) < FlightValues.BorderSide) continue;
                var c = crops[r.Next(crops.Length)];
                b.Plane(new Vector3(x + cell / 2f, 0.02f, z + cell / 2f), new Vector2(cell, MathF.Min(cell, far - z)), c);
            }
        for (var i = 0; i < 6; i++)
        {
            // Barns are 10 m wide, so their walls stay at least 15 m from the centre line and 10 m
            // inside the border.
            var x = Side(r) * Range(r, 20f, FlightValues.BorderSide - 15f);
            var z = Range(r, near + 20f, far - 20f);
            House(b, new Vector3(x, 0f, z), new Vector3(10f, 7f, 14f), Barn, RoofDark);
        }
        for (var i = 0; i < 24; i++)
        {
            var p = new Vector3(Side(r) * Range(r, 8f, FlightValues.BorderSide), 0.8f, Range(r, near, far));
            // A cylinder stands along y, so the quarter turn about z lays the bale on its side;
            // with its centre at 0.8 m, equal to the radius, it rests on the ground. The rotation
            // has to come before the translation, or the bale would swing around the tile's
            // origin. The builder keeps its Transform, hence the reset before the next shape.
            b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(p);
            b.Cylinder(Vector3.Zero, 0.8f, 1.6f, 6, Wheat);
            b.Transform = Matrix4x4.Identity;
        }
        Forest(b, r, near, far, 40, keepClear: 30f);
    }

    /// <summary>Cone trees scattered over the tile, the centre strip kept clear by <paramref name="keepClear"/> metres each side.</summary>
    private static void Forest(MeshBuilder b, Random r, float near, float far, int count, float keepClear = 6f)
    {
        for (var i = 0; i < count; i++)
        {
            // A tree takes four draws: side, distance, z and height. Changing the count therefore
            // shifts whatever is placed after the trees.
            var x = Side(r) * Range(r, keepClear, SceneryValues.GroundDrawHalfWidth * 0.6f);
            var z = Range(r, near, far);
            Tree(b, new Vector3(x, 0f, z), Range(r, 6f, 13f), i % 3 == 0);
        }
    }

    private static void Tree(MeshBuilder b, Vector3 foot, float h, bool dark)
    {
        // Trunk and crown meet without a gap: for h = 10 the trunk fills 0 to 3 m, and the cone,
        // centred at 6.5 m and 7 m high, goes from 3 to 10 m.
        b.Cylinder(foot + new Vector3(0f, h * 0.15f, 0f), 0.35f + h * 0.02f, h * 0.3f, 5, FlightModels.Trunk);
        b.Cone(foot + new Vector3(0f, h * 0.3f + h * 0.35f, 0f), h * 0.3f, h * 0.7f, 6, dark ? FlightModels.LeafDark : FlightModels.Leaf);
    }

    /// <summary>Big hills and rocks beyond the borders, both sides.</summary>
    private static void Hills(MeshBuilder b, Random r, float near, float far, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // The span is divided into count equal slots, and a hill stands in the middle of its
            // slot, give or take 20 m. As sides alternate, neighbours on one side are two slots
            // apart.
            var z = near + (i + 0.5f) * (far - near) / count + Range(r, -20f, 20f);
            var h = Range(r, 50f, 140f);
            // The centre at h / 2 puts the base on the ground. Taller hills are broader: one of 50
            // m has a radius of 95 m, one of 140 m a radius of 140 m.
            b.Cone(new Vector3(side * Range(r, FlightValues.BorderSide + 60f, 420f), h / 2f, z), 70f + h * 0.5f, h, 7,
                i % 3 == 0 ? FlightModels.Rock : FlightModels.Hill);
        }
    }

    /// <summary>"Obstacle" towers beside the corridor, their meshes drawn by <paramref name="draw"/>.</summary>
    private static void Towers(MeshBuilder b, Random r, List<Tower> towers, float near, float far, int count, Action<MeshBuilder, Vector3, float> draw)
    {
        for (var i = 0; i < count; i++)
        {
            // Only the distance to the side and the height are random. Sides alternate from the
            // left and z is the middle of an equal slot, so four towers stand at 1/8, 3/8, 5/8 and
            // 7/8 of the span.
            var x = (i % 2 == 0 ? -1f : 1f) * Range(r, SceneryValues.ObstacleMinSide, SceneryValues.ObstacleMaxSide);
            var z = near + (i + 0.5f) * (far - near) / count;
            var h = Range(r, SceneryValues.ObstacleMinHeight, SceneryValues.ObstacleMaxHeight);
            var foot = new Vector3(x, 0f, z);
            draw(b, foot, h);
            // The box is 5 m square and h high whatever draw makes, so a new draw function has to
            // keep near those measures. Obstacles enter the list only here; houses, trees and
            // hills are just drawn.
            towers.Add(new Tower(foot + new Vector3(0f, h / 2f, 0f), new Vector3(5f, h, 5f)));
        }
    }

    private static void Mast(MeshBuilder b, Vector3 foot, float h)
    {
        const int bands = 6;
        for (var i = 0; i < bands; i++)
        {
            // The width tapers from 4 m in the lowest band to 4 - 2.4 * 5 / 6 = 2 m in the top
            // one.
            var w = 4f - 2.4f * i / bands;
            b.Box(foot + new Vector3(0f, h * (i + 0.5f) / bands, 0f), new Vector3(w, h / bands, w), i % 2 == 0 ? Stripe : Marking);
        }
        // With its centre 0.6 m above the mast and a radius of 0.9 m, the ball sinks 0.3 m into
        // the top and ends 1.5 m above the collider box.
        b.Sphere(foot + new Vector3(0f, h + 0.6f, 0f), 0.9f, 6, 4, Stripe);
    }

    private static void Silo(MeshBuilder b, Vector3 foot, float h)
    {
        // A radius of 2.5 m matches the 5 m collider box; the cap spans h to h + 2, above it.
        b.Cylinder(foot + new Vector3(0f, h / 2f, 0f), 2.5f, h, 8, Metal);
        b.Cone(foot + new Vector3(0f, h + 1f, 0f), 2.7f, 2f, 8, Stripe);
    }

    /// <summary>A house: walls and a gable roof along z.</summary>
    private static void House(MeshBuilder b, Vector3 foot, Vector3 size, Color wall, Color roof)
    {
        b.Box(foot + new Vector3(0f, size.Y / 2f, 0f), size, wall);
        var top = foot.Y + size.Y;
        // For a barn of 10 by 7 by 14 m the ridge rises 4.5 m above the walls, to 11.5 m. The roof
        // sticks out 0.4 m all round, which gives hx = 5.4 and hz = 7.4.
        var h = size.X * 0.45f;
        var hx = size.X / 2f + 0.4f;
        var hz = size.Z / 2f + 0.4f;
        Vector3 P(float x, float y, float z) => new(foot.X + x, top + y, foot.Z + z);
        // The direction (-h, hx) is square to the slope (hx, h), as the products cancel, and
        // points outward; the other slope mirrors it in x.
        b.QuadFacing(P(-hx, 0f, -hz), P(0f, h, -hz), P(0f, h, hz), P(-hx, 0f, hz), new Vector3(-h, hx, 0f), roof);
        b.QuadFacing(P(hx, 0f, -hz), P(0f, h, -hz), P(0f, h, hz), P(hx, 0f, hz), new Vector3(h, hx, 0f), roof);
        b.TriangleFacing(P(-hx, 0f, -hz), P(0f, h, -hz), P(hx, 0f, -hz), -Vector3.UnitZ, wall);
        b.TriangleFacing(P(-hx, 0f, hz), P(0f, h, hz), P(hx, 0f, hz), Vector3.UnitZ, wall);
    }

    private static void Town(MeshBuilder b, Random r, List<Tower> towers, float length)
    {
        var w = SceneryValues.GroundDrawHalfWidth;
        var road = SceneryValues.RoadAt;
        // The road across the corridor, its pavements and the lane markings.
        b.Box(new Vector3(0f, 0.05f, road), new Vector3(2f * w, 0.1f, SceneryValues.RoadWidth), Asphalt);
        // The strips are 3 m wide and centred 1.5 m off the road's edge, so they begin where the
        // asphalt ends, and their top at 0.24 m makes a kerb above the road's 0.1 m.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            b.Box(new Vector3(0f, 0.12f, road + side * (SceneryValues.RoadWidth / 2f + 1.5f)), new Vector3(2f * w, 0.24f, 3f), Pavement);
        for (var x = -w; x < w; x += 12f) b.Box(new Vector3(x + 3f, 0.11f, road), new Vector3(6f, 0.02f, 0.4f), Marking);
        // A street along the corridor's sides and blocks of houses beside both.
        Color[] walls = [Wall, WallBlue, WallPink];
        for (var z = 120f; z < length - 60f; z += 34f)
        {
            // A house is up to 20 m deep and may shift by 4 m, so one in a row 26 m away has its
            // wall at least 26 - 4 - 10 = 12 m from the road's centre line. Skipped rows draw no
            // random numbers.
            if (MathF.Abs(z - road) < 26f) continue;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                for (var k = 0; k < 3; k++)
                {
                    // The columns stand at 40, 68 and 96 m. At worst two neighbours, both 16 m
                    // wide and shifted 4 m towards each other, still have 28 - 16 - 8 = 4 m
                    // between their walls.
                    var x = side * (40f + k * 28f + Range(r, -4f, 4f));
                    var size = new Vector3(Range(r, 10f, 16f), Range(r, 6f, 12f), Range(r, 12f, 20f));
                    House(b, new Vector3(x, 0f, z + Range(r, -4f, 4f)), size, walls[r.Next(walls.Length)], r.Next(3) == 0 ? RoofDark : Roof);
                }
        }
        // Slabs of 80 m every 90 m leave gaps of 10 m. The first is centred 40 m past the road, so
        // it begins at the road's centre line.
        for (var z = road + 40f; z < length; z += 90f)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                b.Box(new Vector3(side * 24f, 0.05f, z), new Vector3(8f, 0.1f, 80f), Pavement);
        // Tall blocks further out, and the church and water towers as obstacles.
        for (var i = 0; i < 14; i++)
        {
            var x = Side(r) * Range(r, 140f, 400f);
            var h = Range(r, 16f, 40f);
            b.Box(new Vector3(x, h / 2f, Range(r, 0f, length)), new Vector3(Range(r, 14f, 24f), h, Range(r, 14f, 24f)), walls[i % walls.Length]);
        }
        Towers(b, r, towers, 0f, length, 4, (mb, foot, h) =>
        {
            // The body reaches 0.8 h and the four-sided roof goes from there to h, so the shape
            // ends level with its collider box.
            mb.Box(foot + new Vector3(0f, h * 0.4f, 0f), new Vector3(5f, h * 0.8f, 5f), Wall);
            mb.Cone(foot + new Vector3(0f, h * 0.9f, 0f), 3.6f, h * 0.2f, 4, Roof);
        });
        // Trees start behind the rows of houses, whose walls reach at most 96 + 4 + 8 = 108 m.
        Forest(b, r, 0f, length, 50, keepClear: 150f);
    }

    /// <summary>
    /// The river's centre line at a given z: a long swing of 55 m with a shorter one of 20 m on
    /// top, so it stays within 75 m of the middle. At z = 150 it is about 46.3 - 1.0 = 45.3. Water,
    /// bridges and reeds all ask this function, so a new course moves them together.
    /// </summary>
    private static float RiverX(float z) => 55f * MathF.Sin(z / 150f) + 20f * MathF.Sin(z / 47f);

    private static void River(MeshBuilder b, Random r, float length)
    {
        const float step = 20f;
        const float half = 16f;
        for (var z = 0f; z < length; z += step)
        {
            var x0 = RiverX(z);
            var x1 = RiverX(z + step);
            // A strip ends at RiverX(z + step), where the next one begins, so the course has no
            // breaks. Sand reaches 20 m to each side, water 16 m and deep water 6.4 m; the
            // narrower bands lie higher and so cover the middle of the wider ones.
            Strip(b, x0, x1, z, z + step, half + 4f, 0.03f, Sand);
            Strip(b, x0, x1, z, z + step, half, 0.06f, Water);
            Strip(b, x0, x1, z, z + step, half * 0.4f, 0.08f, DeepWater);
        }
        // Two wooden bridges and reeds along the banks.
        foreach (var z in (ReadOnlySpan<float>)[260f, 740f])
        {
            // The deck is 2 * 16 + 14 = 46 m across, 3 m more at each end than the 40 m of sand
            // and water.
            b.Box(new Vector3(RiverX(z), 1.2f, z), new Vector3(2f * half + 14f, 0.6f, 6f), FlightModels.Plank);
            b.Box(new Vector3(RiverX(z), 2f, z - 2.8f), new Vector3(2f * half + 14f, 1f, 0.3f), FlightModels.WoodDark);
            b.Box(new Vector3(RiverX(z), 2f, z + 2.8f), new Vector3(2f * half + 14f, 1f, 0.3f), FlightModels.WoodDark);
        }
        for (var i = 0; i < 60; i++)
        {
            var z = Range(r, 0f, length);
            // A distance of 17 to 20 m from the centre line puts the reeds on the sandy rim, which
            // goes from 16 to 20 m.
            b.Box(new Vector3(RiverX(z) + Side(r) * (half + Range(r, 1f, 4f)), 0.7f, z), new Vector3(0.3f, 1.4f, 0.3f), FlightModels.LeafDark);
        }
        Forest(b, r, 0f, length, 160, keepClear: 90f);
        Hills(b, r, 0f, length, 8);
    }

    /// <summary>A flat band between two centre points, <paramref name="half"/> wide each side.</summary>
    private static void Strip(MeshBuilder b, float x0, float x1, float z0, float z1, float half, float y, Color color) =>
        b.QuadFacing(new Vector3(x0 - half, y, z0), new Vector3(x1 - half, y, z1), new Vector3(x1 + half, y, z1), new Vector3(x0 + half, y, z0),
            Vector3.UnitY, color);

    private static void Coast(MeshBuilder b, Random r, List<Tower> towers, float length)
    {
        var w = SceneryValues.GroundDrawHalfWidth;
        const float shore = 10f;
        // Land on the left, a beach, the sea to the right out to the horizon.
        var slices = (int)MathF.Ceiling(length / SceneryValues.ChunkLength);
        // The three planes meet without overlapping: meadow from -w to -30, sand from -30 to the
        // shore at 10, water from there to w.
        b.Plane(new Vector3((-w - 30f) / 2f, 0f, length / 2f), new Vector2(w - 30f, length), Meadow, 1, slices);
        b.Plane(new Vector3((shore - 30f) / 2f, 0.02f, length / 2f), new Vector2(shore + 30f, length), Sand, 1, slices);
        b.Plane(new Vector3((shore + w) / 2f, 0.05f, length / 2f), new Vector2(w - shore, length), Water, 1, slices);
        for (var i = 0; i < 40; i++)
            b.Box(new Vector3(Range(r, shore + 20f, w), 0.08f, Range(r, 0f, length)), new Vector3(Range(r, 6f, 16f), 0.02f, 0.6f), Marking);
        // The centre stays at 2 m while the height varies from 4 to 10 m, so the foot lies between
        // 0 and -3 m, below the water at 0.05 m, and no rock seems to float.
        for (var i = 0; i < 10; i++)
            b.Cone(new Vector3(Range(r, shore + 40f, 400f), 2f, Range(r, 0f, length)), Range(r, 3f, 8f), Range(r, 4f, 10f), 5, FlightModels.Rock);
        // Beach huts and palms on the sand, houses and trees inland.
        for (var z = 40f; z < length; z += 70f)
        {
            House(b, new Vector3(-14f, 0f, z), new Vector3(5f, 3f, 5f), WallBlue, Marking);
            b.Cylinder(new Vector3(-4f, 3f, z + 30f), 0.3f, 6f, 5, FlightModels.Trunk);
            b.Sphere(new Vector3(-4f, 6.5f, z + 30f), 2.2f, 6, 3, FlightModels.Leaf);
        }
        for (var i = 0; i < 30; i++)
            House(b, new Vector3(-Range(r, 60f, 300f), 0f, Range(r, 0f, length)), new Vector3(10f, 6f, 12f), Wall, Roof);
        Forest(b, r, 0f, length, 60, keepClear: 60f);
        // A pier into the sea and the lighthouse on the point.
        b.Box(new Vector3(shore + 40f, 1f, length * 0.55f), new Vector3(80f, 0.5f, 5f), FlightModels.Plank);
        Towers(b, r, towers, 0f, length, 2, (mb, foot, h) =>
        {
            // Towers alternates sides, which would put the second mast in the sea, so the mesh is
            // mirrored to the land. The collider boxes follow in the loop below, and the two must
            // stay in step.
            var left = foot with { X = -MathF.Abs(foot.X) };
            Mast(mb, left, h);
        });
        for (var i = 0; i < towers.Count; i++)
        {
            // Tower is a struct, so the changed copy has to be written back. The loop covers the
            // whole list, including entries added before this call.
            var t = towers[i];
            towers[i] = t with { Center = t.Center with { X = -MathF.Abs(t.Center.X) } };
        }
    }

    // ---------------------------------------------------------------- behaviours on tiles

    /// <summary>The town's road traffic: the two lanes and the car controller.</summary>
    public static void BuildTraffic(SceneObject tile)
    {
        var road = Environments.Child("Road", tile.Transform, new Vector3(0f, 0f, SceneryValues.RoadAt));
        var cars = road.AddComponent<CarController>();
        cars.SpawnInterval = SceneryValues.CarSpawnInterval;
        var l = SceneryValues.LaneHalfLength;
        var lane = SceneryValues.LaneOffset;
        // The lane points are children of the road, so z counts from its centre line. The first
        // lane runs from -l to l at z = -lane, the second the other way at z = lane.
        cars.FirstStartPoint = Environments.Child("FirstStart", road.Transform, new Vector3(-l, 0f, -lane)).Transform;
        cars.FirstFinishPoint = Finish(road.Transform, "FirstFinish", new Vector3(l, 0f, -lane));
        cars.SecondStartPoint = Environments.Child("SecondStart", road.Transform, new Vector3(l, 0f, lane)).Transform;
        cars.SecondFinishPoint = Finish(road.Transform, "SecondFinish", new Vector3(-l, 0f, lane));
        // A template for which Load gives null is left out, so the controller can end up with
        // fewer cars than there are kinds.
        foreach (var (name, _, _) in SceneryValues.CarKinds)
            if (Engine.Current.Resources.Load<Template>(string.Format(System.Globalization.CultureInfo.InvariantCulture, Environments.CarPathFormat, name)) is { } car)
                cars.Cars.Add(car);
    }

    /// <summary>
    /// Unlike a start point, a finish point carries a trigger box: 2 m along the lane, 4 m across
    /// it and 6 m high, standing on the ground because its centre is raised by half its height.
    /// </summary>
    private static Transform Finish(Transform road, string name, Vector3 at)
    {
        var o = Environments.Child(name, road, at);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 6f, 4f);
        box.Center = new Vector3(0f, 3f, 0f);
        box.IsTrigger = true;
        return o.Transform;
    }

    /// <summary>The coast's carrier in the sea, in its own group: every second copy of the tile, the first among them, a rewarded one.</summary>
    public static void BuildCarriers(SceneObject tile, int copy) =>
        Carriers.Build(tile.Transform, "CoastCarrier", CarrierValues.CoastCarrierAt, rewarded: copy % CarrierValues.RewardedEvery == 0);
}
