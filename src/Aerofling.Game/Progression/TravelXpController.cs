using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>
/// The rules of travel experience: the points each travel level needs, the points a run earns by
/// its distance, and adding points with level-ups. The progress itself is saved in
/// <see cref="PlayerData"/> (travel level and the points inside it).
/// </summary>
public sealed class TravelXpController : Behaviour
{
    /// <summary>Clamps stored points that reach the current need (after a table change) to need - 1.</summary>
    public void Initialize()
    {
        int need = GetTotalXpForNextLevel();
        if (PlayerData.TravelXpForCurrentLevel >= need) PlayerData.TravelXpForCurrentLevel = need - 1;
    }

    /// <summary>The points needed to leave the current travel level.</summary>
    public int GetTotalXpForNextLevel() => GetTotalXpForLevel(PlayerData.TravelLevel);

    /// <summary>The points needed to leave travel level <paramref name="level"/>.</summary>
    public static int GetTotalXpForLevel(int level) => level switch
    {
        <= 1 => 20,
        <= 4 => 5 * level + 15,
        <= 14 => 40,
        <= 19 => 45,
        <= 24 => 50,
        <= 29 => 60,
        <= 40 => 75,
        _ => 100,
    };

    /// <summary>How full the bar of the current level is, 0 to 1.</summary>
    public float GetXpFillAmount() => PlayerData.TravelXpForCurrentLevel / (float)GetTotalXpForNextLevel();

    /// <summary>Adds points, leaving as many travel levels as they fill.</summary>
    public void IncreaseXp(int xp)
    {
        while (true)
        {
            int need = GetTotalXpForNextLevel();
            int rest = xp + PlayerData.TravelXpForCurrentLevel - need;
            if (rest < 0)
            {
                PlayerData.TravelXpForCurrentLevel += xp;
                return;
            }
            PlayerData.TravelLevel += 1;
            PlayerData.TravelXpForCurrentLevel = 0;
            xp = rest;
            if (xp == 0) return;
        }
    }

    /// <summary>The points of one run by its distance: a random whole number from the distance's band.</summary>
    public int GetXpReward(float distance) => distance switch
    {
        < 500f => GameRandom.Range(3, 6),
        < 1000f => GameRandom.Range(5, 8),
        < 3000f => GameRandom.Range(7, 13),
        < 10000f => GameRandom.Range(12, 16),
        _ => 15,
    };
}
