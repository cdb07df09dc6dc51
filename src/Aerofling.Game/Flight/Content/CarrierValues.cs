using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// Every chosen number of the aircraft carriers: their size, where the decks' fields and the
/// rewardless stern lie, their looks, and where they lie in the scenery. A carrier faces +z: its
/// stern (where a plane comes in) at -z, its bow at +z.
/// </summary>
public static class CarrierValues
{
    /// <summary>Height of the flight deck above the water.</summary>
    public const float DeckTop = 4f;

    /// <summary>The deck's length along the flight and its width.</summary>
    public const float DeckLength = 110f;
    public const float DeckWidth = 26f;

    /// <summary>The stern strip without reward, from the stern edge.</summary>
    public const float SternLength = 10f;

    /// <summary>The roll-off zone over the deck, this high above it.</summary>
    public const float ZoneHeight = 3f;

    /// <summary>The ordinary carrier's five fields along the deck (entry order), from the deck's middle.</summary>
    public static readonly float[] OrdinaryFieldsAt = [-30f, -15f, 0f, 15f, 30f];

    /// <summary>The rewarded carrier's three fields along the deck (entry order), from the deck's middle.</summary>
    public static readonly float[] RewardedFieldsAt = [-22f, 0f, 22f];

    /// <summary>The painted field's size across and along the deck.</summary>
    public static readonly Vector2 FieldSize = new(22f, 12f);

    /// <summary>The field's "5X" label lies this high over its field's paint, this big.</summary>
    public const float LabelHeight = 0.08f;
    public const float LabelSize = 7f;

    /// <summary>The editor values before the remote lists are read: ordinary 1X…, rewarded 10X….</summary>
    public static readonly int[] OrdinaryEditorValues = [1, 3, 3, 5, 1];
    public static readonly int[] RewardedEditorValues = [10, 15, 10];

    public const string RewardedReason = "RewardedCarrier";

    /// <summary>The first carrier, in the start tile's bay: off the line a straight throw flies, so a throw steers onto it.</summary>
    public static readonly Vector3 FirstCarrierAt = new(36f, 0f, 250f);

    /// <summary>Where a coast tile's carrier lies, from the tile's origin (one per tile, in the sea).</summary>
    public static readonly Vector3 CoastCarrierAt = new(45f, 0f, 500f);

    /// <summary>Every second coast tile built carries a rewarded carrier, the first one among them.</summary>
    public const int RewardedEvery = 2;

    public static readonly Color Hull = Color.FromBytes(120, 128, 140);
    public static readonly Color HullDark = Color.FromBytes(84, 90, 100);
    public static readonly Color Deck = Color.FromBytes(70, 74, 82);
    public static readonly Color Stripe = Color.FromBytes(240, 240, 232);
    public static readonly Color Stern = Color.FromBytes(200, 70, 50);

    /// <summary>Field paint by entry for ordinary carriers (low, middle, middle, best, low) and rewarded ones.</summary>
    public static readonly Color[] OrdinaryFieldColors =
    [
        Color.FromBytes(70, 140, 230), Color.FromBytes(80, 190, 90), Color.FromBytes(80, 190, 90),
        Color.FromBytes(240, 190, 40), Color.FromBytes(70, 140, 230),
    ];

    public static readonly Color[] RewardedFieldColors = [Color.FromBytes(170, 90, 220), Color.FromBytes(250, 200, 40), Color.FromBytes(170, 90, 220)];

    /// <summary>The looks of a rewarded carrier's hull: gold and violet.</summary>
    public static readonly Color[] RewardedTints = [Color.FromBytes(255, 214, 120), Color.FromBytes(210, 170, 255)];
}
