using System.Globalization;

namespace Aerofling.Platform.Analytics;

/// <summary>One event parameter with the type it was sent with.</summary>
public sealed record AnalyticsParameter(string Name, AnalyticsValueType Type, object? Value)
{
    /// <summary>
    /// Keeps int, long, float, double, string and bool values as they are; other values are kept as
    /// their invariant text.
    /// </summary>
    public static AnalyticsParameter From(string name, object? value) => value switch
    {
        null => new(name, AnalyticsValueType.Null, null),
        int => new(name, AnalyticsValueType.Int, value),
        long => new(name, AnalyticsValueType.Long, value),
        float => new(name, AnalyticsValueType.Float, value),
        double => new(name, AnalyticsValueType.Double, value),
        string => new(name, AnalyticsValueType.String, value),
        bool => new(name, AnalyticsValueType.Bool, value),
        IFormattable f => new(name, AnalyticsValueType.String, f.ToString(null, CultureInfo.InvariantCulture)),
        _ => new(name, AnalyticsValueType.String, value.ToString()),
    };

    public static IReadOnlyList<AnalyticsParameter> ListOf<TValue>(IEnumerable<KeyValuePair<string, TValue>>? values)
    {
        if (values is null) return [];
        var list = new List<AnalyticsParameter>();
        foreach (var (key, value) in values) list.Add(From(key, value));
        return list;
    }
}
