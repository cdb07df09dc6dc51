using Aerofling.Game.Flight;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Leaderboard.Content;

/// <summary>
/// The league's part of the main scene: the league controller with its flags and avatars, the
/// profile controller with the same avatars, the local league profile as the profile's store, and
/// the flight run's league calls (the rewards inbox's start-up notification among them).
/// </summary>
public static class LeagueScene
{
    public static LeaderboardControllerTavo Build()
    {
        var avatars = LeagueAvatars.Create();
        var holder = new SceneObject("LeaderboardController");
        var controller = holder.AddComponent<LeaderboardControllerTavo>();
        controller.CountryFlags = LeagueFlags.Create();
        controller.CharacterIcons = avatars;

        ProfileController.ProfileStore = LeaderboardDataTavo.Instance;
        new SceneObject("ProfileController").AddComponent<ProfileController>().ProfileImages = avatars.Icons;

        FlightSeams.LeaderboardEnabled = static () => LeaderboardConfig.Instance.LeaderboardEnabled;
        FlightSeams.LeagueScoreAtRunEnd = static () =>
            LeaderboardConfig.Instance.LeaderboardEnabled && !LeaderboardConfig.Instance.LeaderboardProgressPopupOnLevelStart;
        FlightSeams.LeagueScoreAtLevelStart = static () =>
            LeaderboardConfig.Instance.LeaderboardEnabled && LeaderboardConfig.Instance.LeaderboardProgressPopupOnLevelStart;
        FlightSeams.IncreaseLeagueScore = static delta => LeaderboardControllerTavo.Existing?.IncreaseScore(delta);
        FlightSeams.NotifyRewards = CorvRewardsController.NotifyRewards;
        return controller;
    }
}
