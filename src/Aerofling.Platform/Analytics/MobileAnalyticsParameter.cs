namespace Aerofling.Platform.Analytics;

/// <summary>A parameter of the mobile SDK: a name with a text or a number.</summary>
public readonly record struct MobileAnalyticsParameter
{
    public MobileAnalyticsParameter(string name, string value)
    {
        Name = name;
        Value = value;
    }

    public MobileAnalyticsParameter(string name, double value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    /// <summary>A string or a double.</summary>
    public object? Value { get; }
}
