using Zarnik.FloatingPoint;

namespace Aerofling.Game.Flight;

/// <summary>
/// One finished run, handed whole from the plane's ending through the payout to the victory screen,
/// the economy and the menus. The plane fills the ending (multiplier, outcome, adventure progress,
/// income factor, distance flown, the high score it started with); the payout adds the money earned
/// and the high score as stored after the run.
/// </summary>
public readonly record struct FinishResult
{
    public const float CrashMultiplier = 0.15f;
    public const float FinishMissedMultiplier = 0.25f;
    public const float RewardedCarrierFallbackMultiplier = 1.5f;

    /// <summary>Income factor with the income upgrade, taken when the run finished.</summary>
    public float IncomeFactor { get; init; }

    /// <summary>Landing multiplier of the ending (the payout caps a failure's at 0.5).</summary>
    public float LandedMultiplyer { get; init; }

    /// <summary>The outcome the victory screen shows.</summary>
    public bool IsSuccess { get; init; }

    /// <summary>Adventure progress: 1 in adventure endings, 0 in classic ones.</summary>
    public float LevelProgress { get; init; }

    /// <summary>Metres flown as the adventure endings report them; 0 in classic endings.</summary>
    public float Distance { get; init; }

    /// <summary>Metres this run flew, in every mode.</summary>
    public float TravelledDistance { get; init; }

    /// <summary>This run's distance in whole metres, rounded up as the high score stores it.</summary>
    public int TravelledMetres => (int)MathF.Ceiling(TravelledDistance);

    /// <summary>The stored high score before this run.</summary>
    public float PreviousHighScore { get; init; }

    /// <summary>The payout of the run, already added to the money when the screens see it.</summary>
    public ScientificFloat Earned { get; init; }

    /// <summary>The stored high score after this run.</summary>
    public float HighScore { get; init; }

    /// <summary>This run flew farther than any before it.</summary>
    public bool IsNewBest => TravelledMetres > PreviousHighScore;

    /// <summary>The ending's part of a result; adventure failures carry progress 1 and the distance flown.</summary>
    public static FinishResult For(RunEnding ending, bool adventure, float distance, float carrierMultiplier = 1f)
    {
        var (multiplier, success, progress, reported) = ending switch
        {
            RunEnding.Landed => (1f, true, 0f, 0f),
            RunEnding.CarrierLanded => (carrierMultiplier, true, 0f, 0f),
            RunEnding.RewardedCarrierNotWatched => (RewardedCarrierFallbackMultiplier, true, 0f, 0f),
            RunEnding.Crashed => (CrashMultiplier, false, adventure ? 1f : 0f, adventure ? distance : 0f),
            RunEnding.Failed => (1f, false, adventure ? 1f : 0f, adventure ? distance : 0f),
            RunEnding.FinishLineReached => (1f, true, 1f, distance),
            RunEnding.FinishLineMissed => (FinishMissedMultiplier, false, 1f, distance),
            _ => throw new ArgumentOutOfRangeException(nameof(ending), ending, null),
        };
        return new FinishResult
        {
            LandedMultiplyer = multiplier,
            IsSuccess = success,
            LevelProgress = progress,
            Distance = reported,
            TravelledDistance = MathF.Max(0f, distance),
        };
    }
}
