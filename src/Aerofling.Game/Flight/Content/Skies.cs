using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>The skies of the flight game, in the order the remote sky order names them (1 first).</summary>
public static class Skies
{
    public static readonly Color DayHorizon = Color.FromBytes(196, 226, 248);

    public static List<SkyMaterial> Create() =>
    [
        new("Day", Color.FromBytes(52, 120, 214), DayHorizon, Color.FromBytes(170, 200, 180)),
        new("Morning", Color.FromBytes(96, 140, 214), Color.FromBytes(250, 214, 180), Color.FromBytes(200, 190, 170)),
        new("Evening", Color.FromBytes(58, 70, 150), Color.FromBytes(244, 160, 120), Color.FromBytes(150, 120, 120)),
    ];
}
