/*
 * Builds the avatar sprites from vector shapes in code. The parameterless Create walks Names and
 * makes one sprite per entry through Create(string), which asks Face for that animal's shape list
 * and hands it to FromShapes. Face composes each list from small helpers that place parts at fixed
 * coordinates on a shared canvas, with y growing upwards and the face centred on x = 64. Shapes
 * later in a list are painted over earlier ones, so the order inside each list is part of the
 * drawing. Nothing mutable is shared, so no call depends on an earlier one.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using static Aerofling.Platform.Rendering.Sprite;

namespace Aerofling.Game.Leaderboard.Content;

/// <summary>
/// The avatars: a dozen animal faces on round coloured badges (128 × 128). Their order is saved data
/// (a profile stores the index), so new faces only ever go at the end.
/// </summary>
public static class LeagueAvatars
{
    /// <summary>
    /// Sets the canvas and the badge only. The facial features use literal coordinates made for
    /// 128, so changing this value alone would leave the face off centre and at its old scale.
    /// </summary>
    public const float Size = 128f;

    /// <summary>The faces, in saved order.</summary>
    public static readonly IReadOnlyList<string> Names =
        ["Fox", "Bear", "Cat", "Panda", "Owl", "Frog", "Pig", "Rabbit", "Tiger", "Penguin", "Lion", "Mouse"];

    /// <summary>
    /// The default colour in Nose repeats this hex as text, because a default parameter must be a
    /// compile-time constant; a new shade here does not reach the noses.
    /// </summary>
    private static readonly Color Dark = Color.FromHex("#2B2B2B");
    private static readonly Color White = Color.White;

    /// <summary>
    /// Sprites are passed on in the order of Names, which ties a saved index to its face: index 2
    /// is the third name, "Cat".
    /// </summary>
    public static PlayerIconContainer Create() => new([.. Names.Select(Create)]);

    /// <summary>
    /// An unlisted name does not throw: it yields the grey fallback face, still labelled "Avatar_"
    /// plus that name.
    /// </summary>
    public static Sprite Create(string name) => FromShapes("Avatar_" + name, Size, Size, Face(name));

    /// <summary>
    /// Matches names exactly, case included. A name added to Names without an arm here silently
    /// gets the grey face, and an arm without a name never reaches the container. The badge comes
    /// first because it fills the canvas and would hide anything before it; ears precede the head
    /// so that it overlaps their lower part.
    /// </summary>
    private static Shape[] Face(string name) => name switch
    {
        "Fox" => [Badge("#FFE3C2"), Ear(36, "#E8742A", pointed: true), Ear(92, "#E8742A", pointed: true), Head("#E8742A"),
            Shape.Ellipse(new Vector2(40, 24), new Vector2(88, 60), White), .. Eyes(), Nose()],
        "Bear" => [Badge("#F5DEC8"), Ear(36, "#8B5A2B"), Ear(92, "#8B5A2B"), Head("#8B5A2B"),
            Shape.Ellipse(new Vector2(46, 30), new Vector2(82, 58), Color.FromHex("#D9B48F")), .. Eyes(), Nose()],
        "Cat" => [Badge("#E4ECF7"), Ear(36, "#9AA3AE", pointed: true), Ear(92, "#9AA3AE", pointed: true), Head("#9AA3AE"),
            .. Eyes(), Nose("#F29BB0"), Whisker(30, 44), Whisker(98, 44)],
        "Panda" => [Badge("#DFF3E4"), Ear(36, "#2B2B2B"), Ear(92, "#2B2B2B"), Head("#FFFFFF"),
            Spot(50, 68, 11, "#2B2B2B"), Spot(78, 68, 11, "#2B2B2B"), .. Eyes(White), Nose()],
        "Owl" => [Badge("#EFE6FA"), Ear(38, "#8A6D4B", pointed: true), Ear(90, "#8A6D4B", pointed: true), Head("#8A6D4B"),
            Spot(48, 66, 15, "#FFFFFF"), Spot(80, 66, 15, "#FFFFFF"), .. Eyes(), Beak()],
        "Frog" => [Badge("#E2F6D9"), Spot(42, 92, 16, "#58B947"), Spot(86, 92, 16, "#58B947"), Head("#58B947"),
            Spot(42, 92, 8, "#FFFFFF"), Spot(86, 92, 8, "#FFFFFF"), Spot(42, 92, 4, "#2B2B2B"), Spot(86, 92, 4, "#2B2B2B"),
            Shape.Polyline([new Vector2(44, 46), new Vector2(64, 38), new Vector2(84, 46)], 3f, Dark)],
        "Pig" => [Badge("#FCE4EC"), Ear(38, "#F4A6B8", pointed: true), Ear(90, "#F4A6B8", pointed: true), Head("#F7B9C7"),
            .. Eyes(), Shape.Ellipse(new Vector2(50, 36), new Vector2(78, 56), Color.FromHex("#EE8FA6")),
            Spot(58, 46, 3, "#9C4A5E"), Spot(70, 46, 3, "#9C4A5E")],
        "Rabbit" => [Badge("#C9DDF7"), Shape.Ellipse(new Vector2(40, 70), new Vector2(58, 124), Color.FromHex("#F7F7F7")),
            Shape.Ellipse(new Vector2(70, 70), new Vector2(88, 124), Color.FromHex("#F7F7F7")),
            Shape.Ellipse(new Vector2(45, 84), new Vector2(53, 118), Color.FromHex("#F4B6C6")),
            Shape.Ellipse(new Vector2(75, 84), new Vector2(83, 118), Color.FromHex("#F4B6C6")), Head("#F7F7F7"), .. Eyes(), Nose("#F29BB0")],
        "Tiger" => [Badge("#FFF3C4"), Ear(36, "#F2992E"), Ear(92, "#F2992E"), Head("#F2992E"),
            Stripe(52), Stripe(64), Stripe(76), Shape.Ellipse(new Vector2(44, 26), new Vector2(84, 56), White), .. Eyes(), Nose()],
        "Penguin" => [Badge("#DDF1FA"), Head("#2F3A4A"), Shape.Ellipse(new Vector2(36, 20), new Vector2(92, 82), White),
            .. Eyes(), Beak("#F5A623")],
        "Lion" => [Badge("#FFF0D9"), Spot(64, 62, 48, "#B5651D"), Head("#F2C14E"), .. Eyes(), Nose(),
            Shape.Ellipse(new Vector2(48, 30), new Vector2(80, 54), Color.FromHex("#FBE3A1"))],
        "Mouse" => [Badge("#F0F0F0"), Spot(34, 92, 20, "#A7A7B5"), Spot(94, 92, 20, "#A7A7B5"), Spot(34, 92, 11, "#F2B8C6"),
            Spot(94, 92, 11, "#F2B8C6"), Head("#A7A7B5"), .. Eyes(), Nose("#F29BB0")],
        _ => [Badge("#CCCCCC"), Head("#999999"), .. Eyes()],
    };

    /// <summary>
    /// The two vectors are opposite corners of the ellipse's bounding box, so equal sides give a
    /// circle touching all four canvas edges.
    /// </summary>
    private static Shape Badge(string hex) => Shape.Ellipse(Vector2.Zero, new Vector2(Size, Size), Color.FromHex(hex));

    /// <summary>
    /// A circle of radius 40 around (64, 56), its top at y = 96; ears and stripes are placed
    /// against that edge.
    /// </summary>
    private static Shape Head(string hex) => Shape.Ellipse(new Vector2(24, 16), new Vector2(104, 96), Color.FromHex(hex));

    /// <summary>
    /// Turns centre and radius into box corners: Spot(50, 68, 11, ...) spans (39, 57) to (61, 79).
    /// </summary>
    private static Shape Spot(float x, float y, float radius, string hex) =>
        Shape.Ellipse(new Vector2(x - radius, y - radius), new Vector2(x + radius, y + radius), Color.FromHex(hex));

    /// <summary>
    /// Both forms start below the head's top at y = 96, so no gap shows: the triangle rises from y
    /// = 80 to 116, the round ear spans 78 to 110.
    /// </summary>
    private static Shape Ear(float x, string hex, bool pointed = false) => pointed
        ? Shape.Polygon([new Vector2(x - 16, 80), new Vector2(x + 16, 80), new Vector2(x, 116)], Color.FromHex(hex))
        : Spot(x, 94, 16, hex);

    /// <summary>
    /// Without a pupil colour the eyes are dark with a white glint; passing any colour also turns
    /// the glint dark, so it stays visible on the panda's white eyes. The glints come last to lie
    /// on top of the eyes.
    /// </summary>
    private static Shape[] Eyes(Color? pupil = null) =>
    [
        Shape.Ellipse(new Vector2(44, 60), new Vector2(56, 74), pupil ?? Dark),
        Shape.Ellipse(new Vector2(72, 60), new Vector2(84, 74), pupil ?? Dark),
        Shape.Ellipse(new Vector2(46, 67), new Vector2(50, 71), pupil is null ? White : Dark),
        Shape.Ellipse(new Vector2(74, 67), new Vector2(78, 71), pupil is null ? White : Dark),
    ];

    /// <summary>
    /// Points downwards, as the third vertex has the lowest y.
    /// </summary>
    private static Shape Nose(string hex = "#2B2B2B") =>
        Shape.Polygon([new Vector2(56, 52), new Vector2(72, 52), new Vector2(64, 42)], Color.FromHex(hex));

    /// <summary>
    /// Same width as the nose but 16 units tall instead of 10.
    /// </summary>
    private static Shape Beak(string hex = "#F2B233") =>
        Shape.Polygon([new Vector2(56, 56), new Vector2(72, 56), new Vector2(64, 40)], Color.FromHex(hex));

    /// <summary>
    /// One open line bent at its tip: Whisker(30, 44) runs from (20, 48) to (40, 44) and back to
    /// (20, 40).
    /// </summary>
    private static Shape Whisker(float x, float y) =>
        Shape.Polyline([new Vector2(x - 10, y + 4), new Vector2(x + 10, y), new Vector2(x - 10, y - 4)], 2f, Dark);

    /// <summary>A dark stripe down from the top of the head.</summary>
    private static Shape Stripe(float x) =>
        Shape.Polygon([new Vector2(x - 4, 95), new Vector2(x + 4, 95), new Vector2(x, 80)], Dark);
}
