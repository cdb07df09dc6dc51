/*
 * Ties the layer constants to the names registered by a booted game, looking them up in both
 * directions, and checks that the ground ray's mask is made of exactly three of them. The last
 * test needs no game and compares the constants only with each other and with the name table.
 */
using Aerofling.Game.Flight.Content;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The game's layer numbers and the names the level content and the ground ray look them up by.</summary>
public sealed class LayerTableTests
{
    [Theory]
    [InlineData("Default", Layers.Default)]
    [InlineData("Ground", FlightValues.GroundLayer)]
    [InlineData("Airplane", FlightValues.AirplaneLayer)]
    [InlineData("Airport", FlightValues.AirportLayer)]
    [InlineData("DestructedPart", FlightValues.DestructedPartLayer)]
    [InlineData("Ramp", FlightValues.RampLayer)]
    public void TheBootedGameNamesEachLayer(string name, int layer)
    {
        using var rig = new FlightRig().Start();

        Assert.Equal(layer, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void TheGroundRaySeesTheAirportGroundAndDefaultLayersOnly()
    {
        using var rig = new FlightRig().Start();

        Assert.Equal(FlightValues.GroundRayMask, Layers.GetMask("Airport", "Ground", "Default"));
    }

    [Fact]
    public void TheGameLayersAreDistinctUserLayers()
    {
        int[] game = [FlightValues.GroundLayer, FlightValues.AirplaneLayer, FlightValues.AirportLayer, FlightValues.DestructedPartLayer, FlightValues.RampLayer];

        Assert.Equal(game.Length, game.Distinct().Count());
        Assert.All(game, l => Assert.InRange(l, Layers.UI + 1, Layers.Count - 1));
        // Sorting both sides makes the table's order irrelevant, while a missing, extra or doubled
        // entry still fails.
        Assert.Equal(game.Order(), FlightValues.LayerNames.Select(n => n.Layer).Order());
    }
}
