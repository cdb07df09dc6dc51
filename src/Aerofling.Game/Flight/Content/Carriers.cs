using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// Builds an aircraft carrier in its own group: the hull and island, the "Airport" deck with its
/// roll-off zone, the "AirportWithoutReward" stern strip, and the labelled multiplier fields.
/// </summary>
public static class Carriers
{
    // Shared by every carrier of the running engine, built on first use.
    private static readonly EngineScoped<Mesh> HullShared = new(static _ => HullMesh());
    private static readonly EngineScoped<Mesh> OrdinaryDeck = new(static _ => DeckMesh(false));
    private static readonly EngineScoped<Mesh> RewardedDeck = new(static _ => DeckMesh(true));

    /// <summary>A carrier group under a parent; its <see cref="AircraftCarrier"/> sits on the group's only child.</summary>
    public static AircraftCarrier Build(Transform parent, string name, Vector3 localPosition, bool rewarded)
    {
        var group = Environments.Child(name, parent, localPosition);
        group.AddComponent<CarrierBerth>();
        var o = Environments.Child("Carrier", group.Transform, Vector3.Zero);
        var hull = o.AddComponent<MeshRenderer>();
        hull.Mesh = HullShared.Value;
        var hullCollider = o.AddComponent<BoxCollider>();
        hullCollider.Center = new Vector3(0f, (CarrierValues.DeckTop - 0.6f) / 2f, 0f);
        hullCollider.Size = new Vector3(CarrierValues.DeckWidth - 2f, CarrierValues.DeckTop - 0.6f, CarrierValues.DeckLength - 2f);

        var paint = Environments.Child("DeckPaint", o.Transform, Vector3.Zero);
        paint.AddComponent<MeshRenderer>().Mesh = (rewarded ? RewardedDeck : OrdinaryDeck).Value;

        // The stern strip comes first, so a scan around a plane stopped on it meets it before the deck.
        var half = CarrierValues.DeckLength / 2f;
        var sternLength = CarrierValues.SternLength;
        Solid(o.Transform, "Stern", AircraftCarrier.AirportWithoutRewardTag, -half + sternLength / 2f, sternLength);
        Solid(o.Transform, "Deck", AircraftCarrier.AirportTag, sternLength / 2f, CarrierValues.DeckLength - sternLength);
        var zone = Environments.Child("DeckZone", o.Transform, new Vector3(0f, CarrierValues.DeckTop + CarrierValues.ZoneHeight / 2f, 0f));
        zone.Tag = AircraftCarrier.AirportTag;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(CarrierValues.DeckWidth, CarrierValues.ZoneHeight, CarrierValues.DeckLength);
        trigger.IsTrigger = true;

        var carrier = o.AddComponent<AircraftCarrier>();
        carrier.RewardedField = rewarded;
        carrier.Hull = hull;
        var fields = Environments.Child("Fields", o.Transform, Vector3.Zero);
        var at = rewarded ? CarrierValues.RewardedFieldsAt : CarrierValues.OrdinaryFieldsAt;
        var values = rewarded ? CarrierValues.RewardedEditorValues : CarrierValues.OrdinaryEditorValues;
        var dict = rewarded ? carrier.RewardedMultiplierFields : carrier.MultiplierFields;
        for (var i = 0; i < at.Length; i++)
        {
            var field = Environments.Child("Field" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), fields.Transform,
                new Vector3(0f, CarrierValues.DeckTop + 0.05f, at[i]));
            // Painted on the field, read from behind the plane as it comes in.
            var labelObject = Environments.Child("Label", field.Transform, new Vector3(0f, CarrierValues.LabelHeight, 0f));
            labelObject.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
            var label = labelObject.AddComponent<TextLabel>();
            label.Billboard = false;
            label.FontSize = CarrierValues.LabelSize;
            label.Color = Color.White;
            label.Text = AircraftCarrier.FieldText(values[i]);
            dict.Add(field.Transform, values[i]);
        }
        if (rewarded)
        {
            carrier.RewardedCarrierMats.AddRange(RewardedLooks());
            o.AddComponent<RewardedCarrierBehaviour>().Reason = CarrierValues.RewardedReason;
        }
        return carrier;
    }

    /// <summary>A deck part along the flight: solid, on the "Airport" layer, its top at the deck's top.</summary>
    private static void Solid(Transform carrier, string name, string tag, float centreZ, float length)
    {
        var part = Environments.Child(name, carrier, new Vector3(0f, CarrierValues.DeckTop - 0.3f, centreZ));
        part.Tag = tag;
        part.Layer = FlightValues.AirportLayer;
        part.AddComponent<BoxCollider>().Size = new Vector3(CarrierValues.DeckWidth, 0.6f, length);
    }

    private static Material[] RewardedLooks()
    {
        var looks = new Material[CarrierValues.RewardedTints.Length];
        for (var i = 0; i < looks.Length; i++) looks[i] = new Material("Rewarded carrier " + (i + 1)) { Color = CarrierValues.RewardedTints[i] };
        return looks;
    }

    private static Mesh HullMesh()
    {
        var b = new MeshBuilder();
        var w = CarrierValues.DeckWidth;
        var l = CarrierValues.DeckLength;
        var top = CarrierValues.DeckTop;
        b.Box(new Vector3(0f, top / 2f - 1f, -4f), new Vector3(w - 4f, top + 2f, l - 8f), CarrierValues.HullDark);
        b.Wedge(new Vector3(0f, top / 2f - 1f, l / 2f - 6f), new Vector3(w - 4f, top + 2f, 12f), CarrierValues.HullDark);
        b.Box(new Vector3(0f, top - 0.3f, 0f), new Vector3(w, 0.6f, l), CarrierValues.Hull);
        // The island on the starboard edge, out of the landing line.
        b.Box(new Vector3(w / 2f - 2f, top + 4f, 12f), new Vector3(3f, 8f, 14f), CarrierValues.Hull);
        b.Box(new Vector3(w / 2f - 2f, top + 9.5f, 14f), new Vector3(2f, 3f, 4f), CarrierValues.HullDark);
        return b.Build("Carrier hull");
    }

    private static Mesh DeckMesh(bool rewarded)
    {
        var b = new MeshBuilder();
        var w = CarrierValues.DeckWidth;
        var l = CarrierValues.DeckLength;
        var y = CarrierValues.DeckTop + 0.02f;
        b.Plane(new Vector3(0f, y, 0f), new Vector2(w - 1f, l - 1f), CarrierValues.Deck);
        b.Plane(new Vector3(0f, y + 0.01f, -l / 2f + CarrierValues.SternLength / 2f), new Vector2(w - 1f, CarrierValues.SternLength - 1f), CarrierValues.Stern);
        for (var z = -l / 2f + 4f; z < l / 2f - 4f; z += 8f)
            b.Plane(new Vector3(0f, y + 0.02f, z), new Vector2(0.6f, 4f), CarrierValues.Stripe);
        var at = rewarded ? CarrierValues.RewardedFieldsAt : CarrierValues.OrdinaryFieldsAt;
        var colors = rewarded ? CarrierValues.RewardedFieldColors : CarrierValues.OrdinaryFieldColors;
        var size = CarrierValues.FieldSize;
        for (var i = 0; i < at.Length; i++)
        {
            b.Plane(new Vector3(0f, y + 0.03f, at[i]), size, CarrierValues.Stripe);
            b.Plane(new Vector3(0f, y + 0.04f, at[i]), size - new Vector2(1f, 1f), colors[i]);
        }
        return b.Build(rewarded ? "Rewarded carrier deck" : "Carrier deck");
    }
}

/// <summary>
/// A carrier's own group. A rewarded carrier hides itself while offline; when its tile comes round
/// again the group shows it once more, so it decides afresh.
/// </summary>
public sealed class CarrierBerth : Behaviour
{
    protected override void OnEnable()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.GetComponent<AircraftCarrier>() is not null && !child.ActiveSelf) child.SetActive(true);
        }
    }
}
