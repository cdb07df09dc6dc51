using System.Numerics;
using Aerofling.Game.Services.AppServices;
using Aerofling.Game.Services.AppServices.Content;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using static Aerofling.Platform.Rendering.Sprite;

namespace Aerofling.Game.Leaderboard.Content;

/// <summary>
/// The league's flags by lower-case region code: the countries of the languages (painted as the
/// language flags are), a globe for "row" (rest of the world) and a plain grey flag for any other code.
/// </summary>
public static class LeagueFlags
{
    public const string RestOfWorld = LeaderboardDataTavo.DefaultRegion;

    /// <summary>The region codes with a flag of their own, and the country each one paints.</summary>
    public static readonly IReadOnlyList<(string Code, Nationality Country)> Countries =
    [
        ("sa", Nationality.SaudiArabia), ("br", Nationality.Brazil), ("cn", Nationality.China), ("fi", Nationality.Finland),
        ("fr", Nationality.France), ("de", Nationality.Germany), ("il", Nationality.Israel), ("it", Nationality.Italy),
        ("jp", Nationality.Japan), ("mx", Nationality.Mexico), ("nl", Nationality.Netherlands), ("pl", Nationality.Poland),
        ("pt", Nationality.Portugal), ("ru", Nationality.Russia), ("kr", Nationality.SouthKorea), ("es", Nationality.Spain),
        ("gb", Nationality.UnitedKingdom), ("us", Nationality.UnitedStates), ("th", Nationality.Thailand), ("tr", Nationality.Turkey),
    ];

    public static CountryFlagsContainer Create()
    {
        var flags = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (code, country) in Countries) flags[code] = LanguageFlags.Create(country);
        flags[RestOfWorld] = FromShapes("Flag_row", LanguageFlags.Width, LanguageFlags.Height, Globe());
        return new CountryFlagsContainer(FromShapes("Flag_default", LanguageFlags.Width, LanguageFlags.Height, [LanguageFlags.Field(Color.Gray)]), flags);
    }

    /// <summary>A blue globe with green land and a white meridian ring on a pale sky.</summary>
    private static Shape[] Globe()
    {
        var ocean = Color.FromHex("#2F7FD8");
        var land = Color.FromHex("#3FAE4A");
        return
        [
            LanguageFlags.Field(Color.FromHex("#DDEFFC")),
            LanguageFlags.Disc(30, 20, 17, ocean),
            Shape.Ellipse(new Vector2(17, 20), new Vector2(29, 32), land),
            Shape.Ellipse(new Vector2(31, 9), new Vector2(42, 22), land),
            Shape.Ring(new Vector2(23, 3), new Vector2(37, 37), 1.5f, Color.White),
            Shape.RoundedRect(new Vector2(13, 19.25f), new Vector2(47, 20.75f), 0f, Color.White),
        ];
    }
}
