using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// An aircraft carrier in the scenery, a landing target whose deck fields ("5X") decide the landing
/// multiplier. The field values grow with the carrier's distance from the start, in windows of
/// 1000 m, from the remote value lists (the built-in lists when a remote one is too short). A
/// rewarded carrier pays its field only after a rewarded video and is hidden while offline.
/// </summary>
/// <remarks>
/// Carriers lie on pooled tiles that come back further on, so the start (values, look, tags) runs
/// again on the first frame after every enabling, and the deck tags a landing took away are given back.
/// </remarks>
public sealed class AircraftCarrier : Behaviour
{
    public const string AirportTag = "Airport";
    public const string AirportWithoutRewardTag = "AirportWithoutReward";
    public const string UntaggedTag = "Untagged";
    public const float WindowLength = 1000f;
    public const int MinOrdinaryEntries = 3;
    public const int MinRewardedEntries = 2;

    public static readonly int[] DefaultLandingMultipliers = [1, 3, 5, 7, 12, 15, 18, 23, 28, 30, 35, 40];
    public static readonly int[] DefaultRewardedLandingMultipliers = [10, 15, 20, 25, 30, 40, 50, 100];

    private readonly List<int> _landingMultipliers = [.. DefaultLandingMultipliers];
    private readonly List<int> _rewardedLandingMultipliers = [.. DefaultRewardedLandingMultipliers];
    private readonly List<(SceneObject Object, string Tag)> _deckTags = [];
    private string _landingMultiplierString = string.Empty, _rewardedLandingMultiplierString = string.Empty;
    private bool _started;

    /// <summary>This carrier pays its field only after a rewarded video.</summary>
    public bool RewardedField { get; set; }

    /// <summary>The ordinary fields (3 or 5).</summary>
    public MultiplierDict MultiplierFields { get; } = new();

    /// <summary>The rewarded fields (3).</summary>
    public MultiplierDict RewardedMultiplierFields { get; } = new();

    /// <summary>Looks of a rewarded carrier; one is drawn at each start.</summary>
    public List<Material> RewardedCarrierMats { get; } = [];

    /// <summary>The renderer that takes a rewarded look (the hull); the first renderer below the carrier when unset.</summary>
    public MeshRenderer? Hull { get; set; }

    /// <summary>The ordinary value list in use.</summary>
    public IReadOnlyList<int> LandingMultipliers => _landingMultipliers;

    /// <summary>The rewarded value list in use.</summary>
    public IReadOnlyList<int> RewardedLandingMultipliers => _rewardedLandingMultipliers;

    /// <summary>The fields whose nearest one decides the landing: the rewarded ones on a rewarded carrier.</summary>
    public MultiplierDict ActiveFields => RewardedField ? RewardedMultiplierFields : MultiplierFields;

    protected override void OnWake()
    {
        // The tags the deck was built with, to give back when the tile comes round again.
        foreach (var t in SceneObject.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.SceneObject.Tag is AirportTag or AirportWithoutRewardTag) _deckTags.Add((t.SceneObject, t.SceneObject.Tag));
    }

    protected override void OnEnable()
    {
        _started = false;
        foreach (var (o, tag) in _deckTags)
            if (EngineObject.IsAlive(o)) o.Tag = tag;
    }

    protected override void OnFrame()
    {
        if (_started) return;
        _started = true;
        StartCarrier();
    }

    /// <summary>The carrier's start: values from the remote lists, a rewarded look, hidden while offline when rewarded.</summary>
    public void StartCarrier()
    {
        var config = GameConfig.Instance;
        if (RewardedField)
        {
            _rewardedLandingMultiplierString = config.RewardedLandingMultiplyers.Value ?? string.Empty;
            ReplaceList(_rewardedLandingMultipliers, _rewardedLandingMultiplierString, MinRewardedEntries, "rewardedLandingMultiplyers");
            var hull = Hull ?? SceneObject.GetComponentInChildren<MeshRenderer>();
            if (RewardedCarrierMats.Count > 0 && hull is not null) hull.SharedMaterial = RewardedCarrierMats[GameRandom.Range(0, RewardedCarrierMats.Count)];
        }
        else
        {
            _landingMultiplierString = config.LandingMultiplyers.Value ?? string.Empty;
            ReplaceList(_landingMultipliers, _landingMultiplierString, MinOrdinaryEntries, "landingMultiplyers");
        }
        SetFieldValues();
        if (RewardedField && !InternetConnectionController.HasConnection) SceneObject.SetActive(false);
    }

    /// <summary>
    /// Replaces a value list by the integers of a remote text, in order, non-numbers skipped; a text
    /// with fewer than <paramref name="minimum"/> integers leaves nothing valid to index, so the list stays.
    /// </summary>
    public static bool ReplaceList(List<int> list, string? text, int minimum, string name)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var parsed = ParseList(text);
        if (parsed.Count < minimum)
        {
            EngineLog.Error($"The carrier list \"{name}\" ('{text}') holds {parsed.Count} integers, fewer than {minimum}; the built-in list stays.");
            return false;
        }
        list.Clear();
        list.AddRange(parsed);
        return true;
    }

    /// <summary>The integers of a comma-separated text, in order; entries that do not parse are skipped.</summary>
    public static List<int> ParseList(string text)
    {
        var result = new List<int>();
        foreach (var part in text.Split(','))
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) result.Add(n);
        return result;
    }

    /// <summary>Sets the fields' values for the carrier's distance window and writes them on their labels.</summary>
    public void SetFieldValues()
    {
        var b = (int)MathF.Floor(Transform.Position.Z / WindowLength);
        if (RewardedField) ApplyRewarded(RewardedMultiplierFields, _rewardedLandingMultipliers, b);
        else ApplyOrdinary(MultiplierFields, _landingMultipliers, b);
        Label(MultiplierFields);
        Label(RewardedMultiplierFields);
    }

    /// <summary>Rewarded fields: the window of two entries at 2 x b, as (c, c + 1, c).</summary>
    public static void ApplyRewarded(MultiplierDict fields, IReadOnlyList<int> list, int b)
    {
        if (fields.Count != 3 || list.Count < MinRewardedEntries) return;
        var c = Math.Clamp(2 * b, 0, list.Count - 2);
        fields.SetValue(0, list[c]);
        fields.SetValue(1, list[c + 1]);
        fields.SetValue(2, list[c]);
    }

    /// <summary>Ordinary fields: the window of three entries at 3 x b, as (c, c+1, c+1, c+2, c) or (c, c+1, c+2).</summary>
    public static void ApplyOrdinary(MultiplierDict fields, IReadOnlyList<int> list, int b)
    {
        if (list.Count < MinOrdinaryEntries) return;
        var c = Math.Clamp(3 * b, 0, list.Count - 3);
        switch (fields.Count)
        {
            case 5:
                fields.SetValue(0, list[c]);
                fields.SetValue(1, list[c + 1]);
                fields.SetValue(2, list[c + 1]);
                fields.SetValue(3, list[c + 2]);
                fields.SetValue(4, list[c]);
                break;
            case 3:
                fields.SetValue(0, list[c]);
                fields.SetValue(1, list[c + 1]);
                fields.SetValue(2, list[c + 2]);
                break;
        }
    }

    private static void Label(MultiplierDict fields)
    {
        for (var i = 0; i < fields.Count; i++)
            if (fields.FieldAt(i).SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
                label.Text = FieldText(fields.ValueAt(i));
    }

    /// <summary>
    /// The finish scan of a landing: true when a collider tagged "AirportWithoutReward" comes before
    /// any tagged "Airport"; the first "Airport" ends the scan, and none of either is a carrier landing.
    /// </summary>
    public static bool IsWithoutReward(ReadOnlySpan<Aerofling.Platform.Physics.Collider> colliders, Func<SceneObject, string>? tagOf = null)
    {
        foreach (var collider in colliders)
        {
            var o = collider.SceneObject;
            var tag = tagOf is null ? o.Tag : tagOf(o);
            if (tag == AirportTag) return false;
            if (tag == AirportWithoutRewardTag) return true;
        }
        return false;
    }

    public static string FieldText(int value) => value.ToString(CultureInfo.InvariantCulture) + "X";

    /// <summary>The landing multiplier at the plane's position: the nearest active field's value, through <see cref="MultiplierOf"/>.</summary>
    public float LandedMultiplier(Vector3 planePosition) => MultiplierOf(ActiveFields.NearestValue(planePosition) ?? 1);

    /// <summary>What a field value pays: 5 gives 1.5, 10 gives 2, 20 gives 2.5, 30 gives 2.975.</summary>
    public static float MultiplierOf(int v) => v switch
    {
        >= 30 => (v - 29) * 0.025f + 2.95f,
        > 10 => (v - 10) * 0.05f + 2f,
        _ => v * 0.1f + 1f,
    };
}
