namespace Aerofling.Platform.Ads;

/// <summary>How the simulated network serves one ad kind.</summary>
public sealed class AdKindSettings
{
    /// <summary>Load latency range in seconds (unscaled).</summary>
    public float LatencyMinSeconds = 0.5f;

    public float LatencyMaxSeconds = 3f;

    /// <summary>Chance that a load that did not fail fills.</summary>
    public float FillProbability = 0.9f;

    /// <summary>Chance that a load fails outright (not a no-fill).</summary>
    public float FailProbability;

    /// <summary>eCPM range in USD; an impression earns eCPM / 1000.</summary>
    public float EcpmMinUsd = 1f;

    public float EcpmMaxUsd = 10f;

    public string Placement = "Default";

    /// <summary>Applied to every load or show of this kind until changed.</summary>
    public AdForcedOutcome ForcedOutcome;

    internal void Normalize(string kind)
    {
        LatencyMinSeconds = NonNegative(LatencyMinSeconds, 0f, kind + " latency");
        LatencyMaxSeconds = Math.Max(LatencyMinSeconds, NonNegative(LatencyMaxSeconds, LatencyMinSeconds, kind + " latency"));
        FillProbability = Probability(FillProbability, 1f, kind + " fill probability");
        FailProbability = Probability(FailProbability, 0f, kind + " fail probability");
        EcpmMinUsd = NonNegative(EcpmMinUsd, 0f, kind + " eCPM");
        EcpmMaxUsd = Math.Max(EcpmMinUsd, NonNegative(EcpmMaxUsd, EcpmMinUsd, kind + " eCPM"));
        Placement ??= "Default";
        if (!Enum.IsDefined(ForcedOutcome))
        {
            Core.EngineLog.Warning($"ad network settings: unknown {kind} forced outcome {(int)ForcedOutcome}; none is used");
            ForcedOutcome = AdForcedOutcome.None;
        }
    }

    internal static float NonNegative(float value, float fallback, string what)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Core.EngineLog.Warning($"ad network settings: {what} {value} is not usable; {fallback} is used");
        return fallback;
    }

    internal static float Probability(float value, float fallback, string what)
    {
        if (float.IsFinite(value) && value is >= 0f and <= 1f) return value;
        Core.EngineLog.Warning($"ad network settings: {what} {value} is outside 0..1; {fallback} is used");
        return fallback;
    }
}
