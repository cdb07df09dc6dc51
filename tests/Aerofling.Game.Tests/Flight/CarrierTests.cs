/*
 * Checks how a carrier chooses the values of its landing fields, shows them and turns the field
 * landed on into a multiplier. Most tests get their carrier from Build, which hangs it under a
 * fresh tile object, and run a frame or two before they read or change it; the list parsing and
 * the multiplier formula are called directly as static methods. The last two tests switch the
 * carrier's parent off and on, as happens when a tile is used again, and expect the carrier to be
 * restored at once, with no frame run in between.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Tests.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The carriers' field values, labels and multipliers, on carriers built as the scenery builds them.</summary>
public sealed class CarrierTests : FrameworkTest
{
    /// <summary>
    /// The windows read three entries each, starting at 3 × window: window 0 gives 1, 3, 5 and
    /// window 2 gives 9, 11, 13.
    /// </summary>
    private const string OrdinaryBuiltIn = "1,3,5,5,7,9,9,11,13,13,15,17,17,19,21,21,25,29,29,32,35";


    public static TheoryData<float, string, int[]> FieldWindows => new()
    {
        // z, kind → values in entry order (built-in remote lists)
        { 250f, "5", [1, 3, 3, 5, 1] },
        { 999f, "3", [1, 3, 5] },
        { 2500f, "5", [9, 11, 11, 13, 9] },
        { 2500f, "3", [9, 11, 13] },
        { 100000f, "5", [29, 32, 32, 35, 29] },
        { -50f, "5", [1, 3, 3, 5, 1] },
        { 250f, "rewarded", [10, 15, 10] },
        { 2500f, "rewarded", [20, 25, 20] },
        { 100000f, "rewarded", [60, 80, 60] },
    };

    /// <summary>
    /// The window is the whole thousands of z, held within the list: -50 floors to -1 and uses
    /// window 0, and 100000 uses the last three entries, 29, 32, 35. Three entries a, b, c fill
    /// five fields as a, b, b, c, a and three fields as a, b, c. Rewarded carriers have three
    /// fields in the pattern a, b, a.
    /// </summary>
    [Theory]
    [MemberData(nameof(FieldWindows))]
    public void FieldValuesFollowTheDistanceWindowAndShowOnTheLabels(float z, string kind, int[] expected)
    {
        var carrier = Build(new Vector3(0f, 0f, z), kind == "rewarded");
        var fields = carrier.ActiveFields;
        if (kind == "3")
        {
            // A three-field ordinary carrier: the scenery builds five, so drop two.
            var three = new MultiplierDict();
            // The 0 is only a placeholder, which ApplyOrdinary overwrites. This branch calls it
            // directly, so no frames are run and no labels are checked.
            for (var i = 0; i < 3; i++) three.Add(fields.FieldAt(i), 0);
            AircraftCarrier.ApplyOrdinary(three, AircraftCarrier.ParseList(OrdinaryBuiltIn), (int)MathF.Floor(z / 1000f));
            Assert.Equal(expected, Values(three));
            return;
        }
        Host.RunFrames(2);
        Assert.Equal(expected, Values(fields));
        for (var i = 0; i < fields.Count; i++)
            Assert.Equal(expected[i] + "X", fields.FieldAt(i).SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
    }

    /// <summary>
    /// The rate falls in steps: 0.1 for each point up to 10, 0.05 up to 29 and 0.025 beyond. So 11
    /// gives 2 + 0.05, and 80 gives 2.95 + 51 × 0.025 = 4.225.
    /// </summary>
    [Theory]
    // field value → multiplier
    [InlineData(1, 1.1f)]
    [InlineData(5, 1.5f)]
    [InlineData(10, 2f)]
    [InlineData(11, 2.05f)]
    [InlineData(20, 2.5f)]
    [InlineData(29, 2.95f)]
    [InlineData(30, 2.975f)]
    [InlineData(80, 4.225f)]
    public void AFieldValuePaysItsMultiplier(int value, float multiplier) =>
        Assert.Equal(multiplier, AircraftCarrier.MultiplierOf(value), 4);

    [Fact]
    public void TheNearestFieldDecidesAndTheEarlierOneWinsATie()
    {
        var carrier = Build(new Vector3(0f, 0f, 250f), rewarded: false);
        Host.RunFrames(2);
        var deck = carrier.Transform.Position + Vector3.UnitY * CarrierValues.DeckTop;
        // Right over field 4 (5X), then halfway between fields 1 (1X) and 2 (3X).
        Assert.Equal(1.5f, carrier.LandedMultiplier(deck + Vector3.UnitZ * CarrierValues.OrdinaryFieldsAt[3]), 4);
        var between = (CarrierValues.OrdinaryFieldsAt[0] + CarrierValues.OrdinaryFieldsAt[1]) / 2f;
        Assert.Equal(1.1f, carrier.LandedMultiplier(deck + Vector3.UnitZ * between), 4);
        // A carrier that was never built has no field to land on and still pays 1.1, as much as a
        // 1X field.
        Assert.Equal(1.1f, new AircraftCarrier().LandedMultiplier(Vector3.Zero), 4);
    }

    public static TheoryData<string, int, int[]> RemoteLists => new()
    {
        // remote text, minimum → the list in use (the editor list 7, 8, 9 when the text is unusable)
        { "1,x,3, 5 ,", 3, [1, 3, 5] },
        { "a,b", 3, [7, 8, 9] },
        { "", 3, [7, 8, 9] },
        { "4,5", 3, [7, 8, 9] },
        { "4,5", 2, [4, 5] },
        { "2.5,3,4", 2, [3, 4] },
    };

    /// <summary>
    /// Entries that are not whole numbers are dropped first and the minimum is applied to what
    /// remains: "2.5,3,4" leaves two entries, enough for a minimum of 2. The list is changed in
    /// place, so each case starts with a new one.
    /// </summary>
    [Theory]
    [MemberData(nameof(RemoteLists))]
    public void JunkInARemoteListIsSkippedAndAShortListKeepsTheEditorList(string text, int minimum, int[] expected)
    {
        var list = new List<int> { 7, 8, 9 };
        AircraftCarrier.ReplaceList(list, text, minimum, "test");
        Assert.Equal(expected, list);
    }

    [Fact]
    public void AJunkRemoteListStillGivesEveryFieldAValue()
    {
        var list = new List<int>(AircraftCarrier.DefaultLandingMultipliers);
        Assert.False(AircraftCarrier.ReplaceList(list, "a,b", AircraftCarrier.MinOrdinaryEntries, "landingMultiplyers"));
        var fields = Build(new Vector3(0f, 0f, 2500f), rewarded: false).MultiplierFields;
        // Entries 6, 7 and 8 of the editor list are 18, 23 and 28, spread over the five fields as
        // a, b, b, c, a.
        AircraftCarrier.ApplyOrdinary(fields, list, 2);
        // The editor list 1, 3, 5, 7, 12, 15, 18, 23, 28 ... at window 2: c = 6.
        Assert.Equal([18, 23, 23, 28, 18], Values(fields));
    }

    [Fact]
    public void ARewardedCarrierHidesOfflineAndComesBackWithItsTile()
    {
        var carrier = Build(new Vector3(0f, 0f, 250f), rewarded: true);
        Host.RunFrames(2);
        Assert.False(carrier.SceneObject.ActiveSelf, "offline, a rewarded carrier stays hidden");
        var group = carrier.Transform.Parent!.SceneObject;
        group.SetActive(false);
        group.SetActive(true);
        Assert.True(carrier.SceneObject.ActiveSelf, "the group shows its carrier again when its tile comes round");
        Assert.Contains(carrier.Hull!.SharedMaterial!.Color, CarrierValues.RewardedTints);
    }

    /// <summary>
    /// The tags are cleared by hand here, in place of a landing. Deck and stern must each get their
    /// own tag back, since the two differ.
    /// </summary>
    [Fact]
    public void ADeckUntaggedByALandingIsTaggedAgainWhenItsTileComesRound()
    {
        var carrier = Build(new Vector3(0f, 0f, 250f), rewarded: false);
        Host.RunFrames(1);
        var deck = carrier.Transform.Find("Deck")!.SceneObject;
        var stern = carrier.Transform.Find("Stern")!.SceneObject;
        deck.Tag = stern.Tag = AircraftCarrier.UntaggedTag;
        var group = carrier.Transform.Parent!.SceneObject;
        group.SetActive(false);
        group.SetActive(true);
        Assert.Equal(AircraftCarrier.AirportTag, deck.Tag);
        Assert.Equal(AircraftCarrier.AirportWithoutRewardTag, stern.Tag);
    }

    private static AircraftCarrier Build(Vector3 at, bool rewarded)
    {
        var holder = new SceneObject("Tile");
        return Carriers.Build(holder.Transform, "Carrier", at, rewarded);
    }

    private static int[] Values(MultiplierDict fields)
    {
        var values = new int[fields.Count];
        for (var i = 0; i < values.Length; i++) values[i] = fields.ValueAt(i);
        return values;
    }
}
