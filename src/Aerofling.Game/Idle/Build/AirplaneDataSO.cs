using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle;

/// <summary>The kinds of idle airplanes; students wish for a kind.</summary>
public enum PlaneTypes
{
    Plane1 = 0,
    Plane2 = 1,
    Plane3 = 2,
    Plane4 = 3,
    Plane5 = 4,
    Plane6 = 5,
}

/// <summary>One line of an airplane's recipe: a resource and how many items of it the build takes.</summary>
public readonly record struct AirplaneResourceSet(ResourceDataSO ResourceDataSo, int Amount);

/// <summary>
/// A buildable airplane: its kind, its picture in the offer, the idle skin its build unlocks
/// (<see cref="UseOrder"/>), the recipe, the length of a training flight and the diamonds a landing
/// drops. <see cref="Name"/> is also the analytics event sent when it is crafted.
/// </summary>
public sealed class AirplaneDataSO
{
    public string Name { get; set; } = string.Empty;

    public PlaneTypes PlaneTypes { get; set; }

    public Sprite? Icon { get; set; }

    public int UseOrder { get; set; } = 1;

    public List<AirplaneResourceSet> AirplaneResourceSets { get; set; } = new();

    public float FlyTime { get; set; } = 15f;

    public int DropCoinCount { get; set; } = 20;
}

/// <summary>The plane asset of each kind.</summary>
public sealed class AirplaneData
{
    public Dictionary<PlaneTypes, AirplaneDataSO> Planes { get; } = new();
}
