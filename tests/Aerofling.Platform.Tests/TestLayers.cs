using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests;

/// <summary>User layers the platform tests put objects on, beside the built-in ones of <see cref="Layers"/>.</summary>
internal static class TestLayers
{
    /// <summary>A layer without a name.</summary>
    public const int Unnamed = 3;

    /// <summary>A layer of its own for the one object a mask should single out.</summary>
    public const int Singled = 8;

    /// <summary>The pair whose collisions a test turns off, numbered as the game's ramp and plane.</summary>
    public const int Ramp = 16;
    public const int Plane = 9;

    public const int Last = Layers.Count - 1;

    public static int Mask(int layer) => 1 << layer;
}
