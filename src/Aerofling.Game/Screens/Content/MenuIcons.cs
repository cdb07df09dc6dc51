using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Screens;

/// <summary>
/// The vector icons of the main menu's buttons and counters, white (tinted by their image) on a
/// 100 × 100 grid, origin bottom-left. Dark details use <see cref="Ink"/>.
/// </summary>
public static class MenuIcons
{
    public static readonly Color Ink = Color.FromHex("#1F3A5F");

    private static readonly Color CoinFace = Color.FromHex("#FFC93C");
    private static readonly Color CoinRim = Color.FromHex("#D9931E");

    /// <summary>A cog: a ring with eight teeth around it.</summary>
    public static readonly Sprite Gear = Sprite.FromShapes("MenuGear", 100, 100, BuildGear());

    /// <summary>A T-shirt with its collar.</summary>
    public static readonly Sprite Shirt = Sprite.FromShapes("MenuShirt", 100, 100,
    [
        Sprite.Shape.Polygon([new Vector2(30, 8), new Vector2(70, 8), new Vector2(70, 88), new Vector2(30, 88)], Color.White),
        Sprite.Shape.Polygon([new Vector2(30, 88), new Vector2(6, 66), new Vector2(18, 52), new Vector2(30, 62)], Color.White),
        Sprite.Shape.Polygon([new Vector2(70, 88), new Vector2(70, 62), new Vector2(82, 52), new Vector2(94, 66)], Color.White),
        Sprite.Shape.Polygon([new Vector2(40, 88), new Vector2(60, 88), new Vector2(50, 76)], Ink),
    ]);

    /// <summary>A cup with two handles on a stem and a base.</summary>
    public static readonly Sprite Trophy = Sprite.FromShapes("MenuTrophy", 100, 100,
    [
        Sprite.Shape.Ring(new Vector2(8, 56), new Vector2(38, 86), 7, Color.White),
        Sprite.Shape.Ring(new Vector2(62, 56), new Vector2(92, 86), 7, Color.White),
        Sprite.Shape.Polygon([new Vector2(24, 94), new Vector2(76, 94), new Vector2(70, 58), new Vector2(50, 44), new Vector2(30, 58)], Color.White),
        Sprite.Shape.RoundedRect(new Vector2(44, 24), new Vector2(56, 50), 2, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(28, 8), new Vector2(72, 24), 4, Color.White),
    ]);

    /// <summary>A shopping cart: basket, handle and two wheels.</summary>
    public static readonly Sprite Cart = Sprite.FromShapes("MenuCart", 100, 100,
    [
        Sprite.Shape.Polyline([new Vector2(4, 86), new Vector2(18, 86), new Vector2(30, 32), new Vector2(82, 32)], 8, Color.White),
        Sprite.Shape.Polygon([new Vector2(20, 74), new Vector2(94, 74), new Vector2(84, 40), new Vector2(28, 40)], Color.White),
        Sprite.Shape.Ellipse(new Vector2(26, 6), new Vector2(44, 24), Color.White),
        Sprite.Shape.Ellipse(new Vector2(66, 6), new Vector2(84, 24), Color.White),
    ]);

    /// <summary>A clipboard with three ticked lines.</summary>
    public static readonly Sprite Checklist = Sprite.FromShapes("MenuChecklist", 100, 100,
    [
        Sprite.Shape.RoundedRect(new Vector2(14, 4), new Vector2(86, 92), 10, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(36, 86), new Vector2(64, 98), 4, Color.White),
        Sprite.Shape.Polyline([new Vector2(22, 72), new Vector2(29, 65), new Vector2(40, 78)], 5, Ink),
        Sprite.Shape.RoundedRect(new Vector2(46, 68), new Vector2(78, 76), 3, Ink),
        Sprite.Shape.Polyline([new Vector2(22, 46), new Vector2(29, 39), new Vector2(40, 52)], 5, Ink),
        Sprite.Shape.RoundedRect(new Vector2(46, 42), new Vector2(78, 50), 3, Ink),
        Sprite.Shape.Polyline([new Vector2(22, 20), new Vector2(29, 13), new Vector2(40, 26)], 5, Ink),
        Sprite.Shape.RoundedRect(new Vector2(46, 16), new Vector2(78, 24), 3, Ink),
    ]);

    /// <summary>A hangar: an arched roof over a wide open door.</summary>
    public static readonly Sprite Hangar = Sprite.FromShapes("MenuHangar", 100, 100,
    [
        Sprite.Shape.Polygon(Arch(new Vector2(50, 44), 46, 36), Color.White),
        Sprite.Shape.RoundedRect(new Vector2(4, 6), new Vector2(96, 46), 2, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(24, 6), new Vector2(76, 40), 2, Ink),
        Sprite.Shape.RoundedRect(new Vector2(48, 6), new Vector2(52, 40), 0, Color.White),
    ]);

    /// <summary>A cut gem.</summary>
    public static readonly Sprite Diamond = Sprite.FromShapes("MenuDiamond", 100, 100, BuildDiamond(Color.White));

    /// <summary>The gem in its own colour, for places that draw it untinted (the shop's deals).</summary>
    public static readonly Sprite ColoredDiamond = Sprite.FromShapes("MenuColoredDiamond", 100, 100, BuildDiamond(Color.FromHex("#4FD8F0")));

    /// <summary>
    /// The coin, in its own colours (drawn untinted, with a white image colour): a gold face in a
    /// darker rim, an inner ring and a shine; its middle is the plain face. Every place that shows money uses this one.
    /// </summary>
    public static readonly Sprite Coin = Sprite.FromShapes("MenuCoin", 100, 100,
    [
        Sprite.Shape.Ellipse(new Vector2(2, 2), new Vector2(98, 98), CoinRim),
        Sprite.Shape.Ellipse(new Vector2(10, 10), new Vector2(90, 90), CoinFace),
        Sprite.Shape.Ring(new Vector2(22, 22), new Vector2(78, 78), 6, CoinRim),
        Sprite.Shape.Ellipse(new Vector2(24, 58), new Vector2(44, 76), new Color(1f, 1f, 1f, 0.55f)),
    ]);

    /// <summary>
    /// The adventure mode's coin, for its own wallet: the same coin with the map's two peaks stamped
    /// on its face, in its own colours.
    /// </summary>
    public static readonly Sprite AdventureCoin = Sprite.FromShapes("MenuAdventureCoin", 100, 100,
    [
        Sprite.Shape.Ellipse(new Vector2(2, 2), new Vector2(98, 98), CoinRim),
        Sprite.Shape.Ellipse(new Vector2(10, 10), new Vector2(90, 90), CoinFace),
        Sprite.Shape.Polygon([new Vector2(22, 30), new Vector2(42, 62), new Vector2(58, 30)], CoinRim),
        Sprite.Shape.Polygon([new Vector2(40, 30), new Vector2(60, 72), new Vector2(80, 30)], CoinRim),
        Sprite.Shape.Ellipse(new Vector2(24, 66), new Vector2(40, 80), new Color(1f, 1f, 1f, 0.55f)),
    ]);

    /// <summary>A five-pointed star.</summary>
    public static readonly Sprite Star = Sprite.FromShapes("MenuStar", 100, 100, BuildStar(Color.White));

    /// <summary>The star in gold, for places that draw it untinted.</summary>
    public static readonly Sprite GoldStar = Sprite.FromShapes("MenuGoldStar", 100, 100, BuildStar(Color.FromBytes(255, 196, 42)));

    /// <summary>A fingertip over an arrow that points down at what to press or pull.</summary>
    public static readonly Sprite Finger = Sprite.FromShapes("TutorialFinger", 150f, 230f,
    [
        Sprite.Shape.Ellipse(new Vector2(35f, 120f), new Vector2(115f, 200f), Color.White),
        Sprite.Shape.Ring(new Vector2(15f, 100f), new Vector2(135f, 220f), 8f, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(65f, 40f), new Vector2(85f, 100f), 6f, Color.White),
        Sprite.Shape.Polygon([new Vector2(40f, 45f), new Vector2(110f, 45f), new Vector2(75f, 0f)], Color.White),
    ]);

    /// <summary>A gift box with its ribbon.</summary>
    public static readonly Sprite Gift = Sprite.FromShapes("MenuGift", 100, 100,
    [
        Sprite.Shape.RoundedRect(new Vector2(16, 10), new Vector2(84, 62), 6, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(10, 60), new Vector2(90, 78), 5, Color.White),
        Sprite.Shape.RoundedRect(new Vector2(44, 10), new Vector2(56, 78), 2, Ink),
        Sprite.Shape.Ring(new Vector2(26, 74), new Vector2(50, 96), 7, Color.White),
        Sprite.Shape.Ring(new Vector2(50, 74), new Vector2(74, 96), 7, Color.White),
    ]);

    /// <summary>A tick.</summary>
    public static readonly Sprite Tick = Sprite.FromShapes("MenuTick", 100, 100,
        [Sprite.Shape.Polyline([new Vector2(18, 52), new Vector2(40, 28), new Vector2(82, 74)], 16, Color.White)]);

    private static List<Sprite.Shape> BuildGear()
    {
        var centre = new Vector2(50, 50);
        var shapes = new List<Sprite.Shape>();
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var across = new Vector2(-along.Y, along.X) * 8f;
            var inner = centre + along * 28f;
            var outer = centre + along * 46f;
            shapes.Add(Sprite.Shape.Polygon([inner - across, outer - across, outer + across, inner + across], Color.White));
        }
        shapes.Add(Sprite.Shape.Ring(new Vector2(16, 16), new Vector2(84, 84), 20, Color.White));
        return shapes;
    }

    private static List<Sprite.Shape> BuildDiamond(Color color) =>
    [
        Sprite.Shape.Polygon([new Vector2(50, 6), new Vector2(96, 60), new Vector2(76, 88), new Vector2(24, 88), new Vector2(4, 60)], color),
        Sprite.Shape.Polygon([new Vector2(50, 6), new Vector2(66, 60), new Vector2(34, 60)], new Color(1f, 1f, 1f, 0.6f)),
    ];

    private static List<Sprite.Shape> BuildStar(Color color)
    {
        var centre = new Vector2(50, 48);
        Vector2 At(int i, float radius)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        var shapes = new List<Sprite.Shape>();
        var core = new List<Vector2>();
        for (var i = 0; i < 5; i++) core.Add(At(2 * i + 1, 20f));
        shapes.Add(Sprite.Shape.Polygon(core, color));
        for (var i = 0; i < 5; i++)
            shapes.Add(Sprite.Shape.Polygon([At(2 * i - 1, 20f), At(2 * i, 48f), At(2 * i + 1, 20f)], color));
        return shapes;
    }

    /// <summary>The upper half of an ellipse as a convex outline, from the right foot to the left.</summary>
    private static List<Vector2> Arch(Vector2 foot, float halfWidth, float height)
    {
        var points = new List<Vector2>();
        for (var i = 0; i <= 12; i++)
        {
            var a = i * MathF.PI / 12f;
            points.Add(foot + new Vector2(MathF.Cos(a) * halfWidth, MathF.Sin(a) * height));
        }
        return points;
    }
}
