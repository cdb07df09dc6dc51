/*
 * Keeps one name per layer in a table whose index is both the layer number and its bit position in
 * masks. SetName changes the table, and the lookups read it afresh, so a mask built earlier does
 * not follow a later rename.
 */
namespace Aerofling.Platform.Core;

/// <summary>The 32 object layers and their names (authored once by the game's content).</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = CreateDefaults();

    private static string[] CreateDefaults()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }

    public static void SetName(int layer, string name)
    {
        CheckLayer(layer);
        Names[layer] = name ?? string.Empty;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        // Unnamed layers hold the empty string, so without this check an empty name would match
        // the first of them, layer 3 by default.
        if (string.IsNullOrEmpty(name)) return -1;
        // Case-sensitive; the lowest layer wins when two share a name.
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>A bit mask of the named layers (unknown names are ignored).</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            // "Water" and "UI" give 16 | 32 = 48. Layer 31 sets the sign bit, so test masks with
            // != 0, not > 0.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    internal static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
    }
}
