/*
 * Builds the row in layers: SetData in the base row calls HandleView, and each override runs its
 * base first, then adds its own images or reward. The added parts read the entry through the
 * narrowed Data, so an entry of another type gets no flag, no picture of its own and no reward.
 */
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>The game's player row: the base row with the player's flag and avatar.</summary>
public class LeaderboardPlayerCellElementTavo : LeaderboardPlayerCellElement
{
    public Image? Flag { get; set; }

    public Image? ProfilePicture { get; set; }

    /// <summary>
    /// Hides the base property with a cast: null when the row's entry is of another type, though
    /// base.Data still holds it.
    /// </summary>
    public new LeaderboardEntryModelTavo? Data => base.Data as LeaderboardEntryModelTavo;

    protected override void HandleView(int index, bool isPlayer)
    {
        base.HandleView(index, isPlayer);
        var data = Data;
        if (Flag is { } flag) flag.Sprite = data?.FlagSprite;
        if (ProfilePicture is not { } picture) return;
        if (isPlayer && ProfileController.Instance is { ProfileImages: { Length: > 0 } images })
        {
            var stored = LeaderboardDataTavo.Instance.ProfilePicture;
            // The local player's stored index counts only inside the array: with 8 images, 0 to 7
            // pick one, while -1 or 8 falls back to the entry's picture.
            picture.Sprite = stored >= 0 && stored < images.Length ? images[stored] : data?.ProfilePicture;
        }
        else picture.Sprite = data?.ProfilePicture;
    }
}

/// <summary>The row of the General and League tabs: the player row with the coins its rank earns, or a not-rewarded mark.</summary>
public class LeaderboardPlayerCellElementTavoRewardedLeague : LeaderboardPlayerCellElementTavo
{
    public Text? RewardText { get; set; }

    public Aerofling.Platform.Core.SceneObject? RewardIndicator { get; set; }

    public Aerofling.Platform.Core.SceneObject? NotRewarded { get; set; }

    protected override void HandleView(int index, bool isPlayer)
    {
        base.HandleView(index, isPlayer);
        // A null Data counts as 0, so the not-rewarded mark shows.
        var reward = Data?.RankReward ?? 0;
        RewardIndicator?.SetActive(reward != 0);
        NotRewarded?.SetActive(reward == 0);
        if (reward != 0 && RewardText is { } text && base.Data is { } entry)
            text.Value = LeaderboardRowTexts.For(ScrollerElement, entry).Reward;
    }
}
