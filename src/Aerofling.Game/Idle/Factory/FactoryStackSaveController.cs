using System.Globalization;
using System.Text;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Keeps one factory pile's counts as a text in the preferences store under its own key: the
/// resource's name and its count, comma-separated, e.g. "WoodLog,3,WoodBlock,1".
/// </summary>
public sealed class FactoryStackSaveController : Behaviour
{
    /// <summary>The preferences key; every pile of the level has its own.</summary>
    public string StackName { get; set; } = string.Empty;

    public void SaveData(IEnumerable<KeyValuePair<ResourceType, int>> counts) =>
        Engine.Current.Preferences.SetString(StackName, Format(counts));

    public Dictionary<ResourceType, int> LoadData() => Parse(Engine.Current.Preferences.GetString(StackName, string.Empty), StackName);

    public static string Format(IEnumerable<KeyValuePair<ResourceType, int>> counts)
    {
        var sb = new StringBuilder();
        foreach (var (type, n) in counts)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(type.ToString()).Append(',').Append(n.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads the pairs of a saved text; a lone field at the end is ignored. A pair whose name is no
    /// single resource, or whose count is no whole number of at least 0, is skipped with a warning.
    /// </summary>
    public static Dictionary<ResourceType, int> Parse(string? text, string key)
    {
        var map = new Dictionary<ResourceType, int>();
        if (string.IsNullOrEmpty(text)) return map;
        var fields = text.Split(',');
        for (int i = 0; i + 1 < fields.Length; i += 2)
        {
            var name = fields[i].Trim();
            if (!Enum.TryParse<ResourceType>(name, false, out var type) || type == ResourceType.None ||
                !Enum.IsDefined(type) || int.TryParse(name, out _))
            {
                EngineLog.Warning($"The factory pile '{key}' saved an unknown resource '{name}'; it is skipped.");
                continue;
            }
            if (!int.TryParse(fields[i + 1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
            {
                EngineLog.Warning($"The factory pile '{key}' saved a bad count '{fields[i + 1]}' for {name}; it is skipped.");
                continue;
            }
            map[type] = map.TryGetValue(type, out var had) ? had + n : n;
        }
        return map;
    }
}
