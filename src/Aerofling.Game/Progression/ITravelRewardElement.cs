using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>The main menu's travel experience bar as the travel reward manager drives it.</summary>
public interface ITravelRewardElement
{
    /// <summary>The element's object; star animators are created under it.</summary>
    Transform Transform { get; }

    /// <summary>Where flying stars go.</summary>
    Transform StarTarget { get; }

    void Initialize(TravelXpController travelXpController, int diamondReward);

    void UpdateRewardAmountText(int diamondReward);

    /// <summary>Moves the remaining run experience into the bar one star at a time.</summary>
    void AddRemainingXp(Action? onFilledCompletely, Action? onLastFillComplete);

    /// <summary>Fills the bar by the given level-ups, calling back at each completed level.</summary>
    void TryFillXpBar(int levelUpAmount, Action? onFilledCompletely, Action? onLastFillComplete);

    /// <summary>Flies diamonds from the reward icon to the diamond counter; the first arrival calls back.</summary>
    void SpawnAndMoveDiamonds(Action onFirstDiamondCollected);
}
