using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using static Aerofling.Platform.Rendering.Sprite;

namespace Aerofling.Game.Services.AppServices.Content;

/// <summary>
/// The profile pictures the settings popup cycles through: eight round pilot portraits (100 × 100),
/// in the order their saved index counts. They stand in for the league's own picture set until the
/// leaderboard brings it; the first time one is shown, the stand-in says so in the log.
/// </summary>
public static class ProfilePictures
{
    public const float Size = 100f;

    /// <summary>What the stand-in stands for.</summary>
    public const string StandsFor = "profile pictures (leaderboard)";

    private static readonly (Color Background, Color Suit, Color Cap)[] Looks =
    [
        (Color.FromHex("#2F8FE0"), Color.FromHex("#F2A81D"), Color.FromHex("#8E4FD6")),
        (Color.FromHex("#3FB54A"), Color.FromHex("#1F3A5F"), Color.FromHex("#E84B3C")),
        (Color.FromHex("#E84B3C"), Color.FromHex("#FFFFFF"), Color.FromHex("#1F3A5F")),
        (Color.FromHex("#8E4FD6"), Color.FromHex("#4FD8F0"), Color.FromHex("#F2A81D")),
        (Color.FromHex("#F2A81D"), Color.FromHex("#9B5E2E"), Color.FromHex("#3FB54A")),
        (Color.FromHex("#1F3A5F"), Color.FromHex("#E84B3C"), Color.FromHex("#FFCE00")),
        (Color.FromHex("#4FD8F0"), Color.FromHex("#5B6B7F"), Color.FromHex("#2F8FE0")),
        (Color.FromHex("#9B5E2E"), Color.FromHex("#3FB54A"), Color.FromHex("#FFFFFF")),
    ];

    private static readonly Color[] Skins = [Color.FromHex("#F6D2B0"), Color.FromHex("#D9A47A"), Color.FromHex("#A8714A"), Color.FromHex("#6E4A30")];

    /// <summary>The eight pictures, first to last.</summary>
    public static Sprite[] Create()
    {
        var pictures = new Sprite[Looks.Length];
        for (var i = 0; i < Looks.Length; i++) pictures[i] = Portrait(i);
        return pictures;
    }

    /// <summary>
    /// Places the profile store in the scene: the privacy-policy address and these pictures,
    /// registered as the stand-in of the league's own set.
    /// </summary>
    public static ProfileController Build(string policyUrl)
    {
        var profile = new SceneObject("ProfileController").AddComponent<ProfileController>();
        profile.PolicyUrl = policyUrl;
        profile.ProfileImages = Create();
        profile.ProfileImagesStandIn = StandIns.Register(StandsFor);
        return profile;
    }

    private static Sprite Portrait(int index)
    {
        var (background, suit, cap) = Looks[index];
        var skin = Skins[index % Skins.Length];
        var goggles = Color.FromHex("#2A2F3A");
        var shapes = new List<Shape>
        {
            Shape.Ellipse(Vector2.Zero, new Vector2(Size, Size), background),
            // Shoulders, head, then the flying cap over the top of the head.
            Shape.Ellipse(new Vector2(16f, 4f), new Vector2(84f, 44f), suit),
            Shape.Ellipse(new Vector2(32f, 30f), new Vector2(68f, 72f), skin),
            Shape.Ellipse(new Vector2(30f, 52f), new Vector2(70f, 80f), cap),
        };
        // Every other pilot wears the goggles down, the others up on the cap.
        var y = index % 2 == 0 ? 46f : 66f;
        shapes.Add(Shape.Ring(new Vector2(35f, y), new Vector2(49f, y + 12f), 3f, goggles));
        shapes.Add(Shape.Ring(new Vector2(51f, y), new Vector2(65f, y + 12f), 3f, goggles));
        return FromShapes("ProfilePicture" + (index + 1), Size, Size, shapes);
    }
}
