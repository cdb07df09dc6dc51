namespace Aerofling.Platform.Analytics;

/// <summary>
/// One record of an analytics stand-in. <see cref="ValueToSum"/> is the event's value (a purchase's
/// amount, an ad revenue); <see cref="Detail"/> holds an SDK call's argument or an ad revenue's
/// mediation kind. Keys and identifiers are never recorded.
/// </summary>
public sealed record AnalyticsEvent(
    DateTime Utc,
    string SessionId,
    AnalyticsService Service,
    AnalyticsEventKind Kind,
    string Name,
    IReadOnlyList<AnalyticsParameter> Parameters,
    double? ValueToSum = null,
    string? Currency = null,
    string? Detail = null)
{
    public AnalyticsParameter? Parameter(string name) => Parameters.FirstOrDefault(p => p.Name == name);

    public override string ToString() =>
        $"{Service.Text()} {Kind.Text()} {Name}" +
        (Parameters.Count == 0 ? "" : " {" + string.Join(", ", Parameters.Select(p => $"{p.Name}: {p.Value} ({p.Type.Text()})")) + "}");
}
