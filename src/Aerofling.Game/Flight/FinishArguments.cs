namespace Aerofling.Game.Flight;

/// <summary>What an ending hands to the payout: landing multiplier, outcome, adventure progress and distance.</summary>
public readonly record struct FinishArguments(float LandedMultiplyer, bool IsSuccess, float LevelProgress, float Distance)
{
    public const float CrashMultiplier = 0.15f;
    public const float FinishMissedMultiplier = 0.25f;
    public const float RewardedCarrierFallbackMultiplier = 1.5f;

    /// <summary>The arguments of an ending; adventure failures carry progress 1 and the distance flown.</summary>
    public static FinishArguments For(RunEnding ending, bool adventure, float distance, float carrierMultiplier = 1f) => ending switch
    {
        RunEnding.Landed => new(1f, true, 0f, 0f),
        RunEnding.CarrierLanded => new(carrierMultiplier, true, 0f, 0f),
        RunEnding.RewardedCarrierNotWatched => new(RewardedCarrierFallbackMultiplier, true, 0f, 0f),
        RunEnding.Crashed => new(CrashMultiplier, false, adventure ? 1f : 0f, adventure ? distance : 0f),
        RunEnding.Failed => new(1f, false, adventure ? 1f : 0f, adventure ? distance : 0f),
        RunEnding.FinishLineReached => new(1f, true, 1f, distance),
        RunEnding.FinishLineMissed => new(FinishMissedMultiplier, false, 1f, distance),
        _ => throw new ArgumentOutOfRangeException(nameof(ending), ending, null),
    };
}
