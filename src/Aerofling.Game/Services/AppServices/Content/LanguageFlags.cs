/*
 * Draws each flag as a short list of flat shapes on a 60 × 40 canvas. Register walks the
 * Nationality enum and stores one sprite per value, Create wraps the shape list in a sprite, and
 * Shapes picks that list. Order within a list matters: the full-size field comes first and later
 * shapes cover earlier ones. Shape coordinates start at the bottom left with y growing upwards,
 * while Band takes fractions counted from the top.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using static Aerofling.Platform.Rendering.Sprite;

namespace Aerofling.Game.Services.AppServices.Content;

/// <summary>
/// The flags of the selectable languages: small vector pictures (60 × 40) registered under
/// "UI/Languages/" + the nationality's name, where the language controller finds them.
/// </summary>
public static class LanguageFlags
{
    /// <summary>
    /// Bands and columns scale with this size, but discs, rings and the diamond's margins are given
    /// in absolute units, so a new size means placing those again.
    /// </summary>
    public const float Width = 60f;
    public const float Height = 40f;

    private static readonly Color White = Color.White;
    private static readonly Color Navy = Color.FromHex("#012169");
    private static readonly Color Green = Color.FromHex("#009246");
    private static readonly Color Gold = Color.FromHex("#FFCE00");
    private static readonly Color Black = Color.FromHex("#000000");

    /// <summary>Registers every flag with the resources of the engine.</summary>
    public static void Register(ResourceRegistry resources)
    {
        // Walking the enum means a new nationality is registered without a change here. Its member
        // name becomes part of the resource path, so renaming a member moves its flag.
        foreach (var nationality in Enum.GetValues<Nationality>())
            resources.Register(LanguageController.FlagsFolder + "/" + nationality, Create(nationality));
    }

    /// <summary>The flag of one nationality, named after it.</summary>
    public static Sprite Create(Nationality nationality) =>
        FromShapes(nationality.ToString(), Width, Height, Shapes(nationality));

    /// <summary>
    /// Overlap does much of the drawing. Turkey's crescent is a white disc spanning x 14 to 34,
    /// covered from x 19 to 35 by a smaller disc in the field's red, which leaves white on the
    /// left. A nationality with no case here gets a plain gray field instead of an exception.
    /// </summary>
    private static Shape[] Shapes(Nationality n) => n switch
    {
        Nationality.SaudiArabia => [Field(Color.FromHex("#006C35")), Band(0.35f, 0.45f, White)],
        Nationality.Brazil => [Field(Color.FromHex("#009C3B")), Diamond(Color.FromHex("#FFDF00")), Disc(30, 20, 9, Color.FromHex("#002776"))],
        Nationality.China => [Field(Color.FromHex("#EE1C25")), Disc(12, 29, 5, Color.FromHex("#FFFF00"))],
        Nationality.Finland => [Field(White), Band(0.4f, 0.6f, Color.FromHex("#002F6C")), Column(0.27f, 0.43f, Color.FromHex("#002F6C"))],
        Nationality.France => Vertical(Color.FromHex("#0055A4"), White, Color.FromHex("#EF4135")),
        Nationality.Germany => Horizontal(Black, Color.FromHex("#DD0000"), Gold),
        Nationality.Israel => [Field(White), Band(0.1f, 0.25f, Color.FromHex("#0038B8")), Band(0.75f, 0.9f, Color.FromHex("#0038B8")),
            Shape.Ring(new Vector2(22, 12), new Vector2(38, 28), 2.5f, Color.FromHex("#0038B8"))],
        Nationality.Italy => Vertical(Green, White, Color.FromHex("#CE2B37")),
        Nationality.Japan => [Field(White), Disc(30, 20, 12, Color.FromHex("#BC002D"))],
        Nationality.Mexico => [.. Vertical(Color.FromHex("#006847"), White, Color.FromHex("#CE1126")), Disc(30, 20, 5, Color.FromHex("#8C5A2B"))],
        Nationality.Netherlands => Horizontal(Color.FromHex("#AE1C28"), White, Color.FromHex("#21468B")),
        Nationality.Poland => [Field(Color.FromHex("#DC143C")), Band(0.5f, 1f, White)],
        Nationality.Portugal => [Field(Color.FromHex("#FF0000")), Column(0f, 0.4f, Color.FromHex("#006600")), Disc(24, 20, 6, Gold)],
        Nationality.Russia => Horizontal(White, Color.FromHex("#0039A6"), Color.FromHex("#D52B1E")),
        Nationality.SouthKorea => [Field(White), Disc(30, 20, 10, Color.FromHex("#003478")),
            Shape.Ellipse(new Vector2(20, 20), new Vector2(40, 30), Color.FromHex("#C60C30"))],
        Nationality.Spain => [Field(Color.FromHex("#AA151B")), Band(0.25f, 0.75f, Color.FromHex("#F1BF00"))],
        Nationality.UnitedKingdom => [Field(Navy), Band(0.37f, 0.63f, White), Column(0.42f, 0.58f, White),
            Band(0.42f, 0.58f, Color.FromHex("#C8102E")), Column(0.45f, 0.55f, Color.FromHex("#C8102E"))],
        Nationality.UnitedStates => UnitedStates(),
        Nationality.Thailand => [Field(Color.FromHex("#A51931")), Band(1f / 6f, 5f / 6f, White), Band(2f / 6f, 4f / 6f, Color.FromHex("#2D2A4A"))],
        Nationality.Turkey => [Field(Color.FromHex("#E30A17")), Disc(24, 20, 10, White), Disc(27, 20, 8, Color.FromHex("#E30A17"))],
        _ => [Field(Color.Gray)],
    };

    /// <summary>
    /// Covers the whole canvas, so it has to be the first shape in a list; placed later it would
    /// hide what came before.
    /// </summary>
    internal static Shape Field(Color color) => Shape.RoundedRect(Vector2.Zero, new Vector2(Width, Height), 0f, color);

    /// <summary>A horizontal band between two heights, as fractions of the flag (0 at the top).</summary>
    internal static Shape Band(float top, float bottom, Color color) =>
        Shape.RoundedRect(new Vector2(0, Height * (1 - bottom)), new Vector2(Width, Height * (1 - top)), 0f, color);

    /// <summary>A vertical band between two widths, as fractions of the flag.</summary>
    internal static Shape Column(float left, float right, Color color) =>
        Shape.RoundedRect(new Vector2(Width * left, 0), new Vector2(Width * right, Height), 0f, color);

    /// <summary>
    /// Takes a centre in canvas units, y counted from the bottom: Disc(12, 29, 5) fills (7, 24) to
    /// (17, 34), the upper left.
    /// </summary>
    internal static Shape Disc(float x, float y, float radius, Color color) =>
        Shape.Ellipse(new Vector2(x - radius, y - radius), new Vector2(x + radius, y + radius), color);

    /// <summary>
    /// Corners run top, right, bottom, left: (30, 36), (55, 20), (30, 4), (5, 20).
    /// </summary>
    private static Shape Diamond(Color color) =>
        Shape.Polygon([new Vector2(Width / 2, Height - 4), new Vector2(Width - 5, Height / 2), new Vector2(Width / 2, 4), new Vector2(5, Height / 2)], color);

    /// <summary>
    /// The bands overlap rather than meet: middle runs from one third down to the bottom edge and
    /// bottom repaints the last third, so rounding cannot open a gap between stripes.
    /// </summary>
    internal static Shape[] Horizontal(Color top, Color middle, Color bottom) =>
        [Field(top), Band(1f / 3f, 1f, middle), Band(2f / 3f, 1f, bottom)];

    /// <summary>
    /// Same layering as Horizontal, from left to right: middle starts at x 20 and right covers it
    /// from x 40.
    /// </summary>
    internal static Shape[] Vertical(Color left, Color middle, Color right) =>
        [Field(left), Column(1f / 3f, 1f, middle), Column(2f / 3f, 1f, right)];

    private static Shape[] UnitedStates()
    {
        var shapes = new List<Shape> { Field(Color.FromHex("#B22234")) };
        // Seven stripes on a red field: i takes 1, 3 and 5, so white fills the second, fourth and
        // sixth sevenths and red stays visible at both edges.
        for (int i = 1; i < 7; i += 2) shapes.Add(Band(i / 7f, (i + 1) / 7f, White));
        // Added after the stripes so that it covers them. It is 24 wide and reaches from y 17.1 to
        // the top, exactly the upper four stripes.
        shapes.Add(Shape.RoundedRect(new Vector2(0, Height * 3f / 7f), new Vector2(Width * 0.4f, Height), 0f, Color.FromHex("#3C3B6E")));
        return [.. shapes];
    }
}
