using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Services.AppServices;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The game's league profile: the base data plus the avatar, and the score not yet taken by the
/// server. Also the store the profile settings save into. One per running engine.
/// </summary>
public sealed class LeaderboardDataTavo : LeaderboardDataBase<LeaderboardDataTavo>, ILeaderboardProfileStore
{
    public const string ProfilePictureKey = ProfileController.ProfilePictureKey;
    public const string UnsentScoreKey = "leaderboard_unsentScore";
    public const string ScoreInFlightKey = "leaderboard_scoreInFlight";

    private static readonly EngineScoped<LeaderboardDataTavo> Scoped = new(static _ => new LeaderboardDataTavo());

    private LeaderboardDataTavo()
    {
    }

    public static LeaderboardDataTavo Instance => Scoped.Value;

    /// <summary>The chosen avatar, else the one drawn from the player id (recomputed, never stored).</summary>
    public int ProfilePicture
    {
        get
        {
            if (Preferences.HasKey(ProfilePictureKey)) return Preferences.GetInt(ProfilePictureKey, 0);
            var icons = LeaderboardControllerTavo.Existing?.CharacterIcons;
            return icons is { Count: > 0 } ? icons.GetRandomIcon(Seed) : 0;
        }
        set => Preferences.SetInt(ProfilePictureKey, value);
    }

    /// <summary>The profile the game sends; its region is the Regional board's when the player has one.</summary>
    public LeaderboardProfileTavo ProfileTavo
    {
        get
        {
            var region = Region;
            if (LeaderboardControllerTavo.Existing?.GetLeaderboardByMode((int)LeaderboardMode.Regional) is { } regional)
                region = regional.Data.Region;
            var profile = new LeaderboardProfileTavo();
            profile.SetData(OrvGm.PlayerId, 0, 0, PlayerName, 0, region, ProfilePicture);
            return profile;
        }
    }

    public override string SerializedPlayerProfile => LeaderboardMapping.Profile(ProfileTavo);

    /// <summary>
    /// Distance the player flew that no server has taken yet (offline, before the handshake, while
    /// another increase was on its way, or refused). Saved to the file at once on every change, so a
    /// killed game keeps it.
    /// </summary>
    public long UnsentScore
    {
        get => Read(UnsentScoreKey);
        set => Write(value, ScoreInFlight);
    }

    /// <summary>
    /// Distance on its way to the server right now. It has left the kept score: when no answer
    /// comes (the game stopped included) it may have been counted, so it is never sent again.
    /// </summary>
    public long ScoreInFlight
    {
        get => Read(ScoreInFlightKey);
        set => Write(UnsentScore, value);
    }

    /// <summary>Moves the kept score onto the way to the server, in one write.</summary>
    public long TakeUnsentForSending()
    {
        var amount = UnsentScore;
        Write(0, SaturatingAdd(ScoreInFlight, amount));
        return amount;
    }

    /// <summary>Puts the score on its way back into the kept score, in one write.</summary>
    public void TakeBackInFlight() => Write(SaturatingAdd(UnsentScore, ScoreInFlight), 0);

    internal static long SaturatingAdd(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    private static long Read(string key) => Math.Max(0, Preferences.GetLong(key, 0));

    private static void Write(long unsent, long inFlight)
    {
        var store = Preferences;
        Put(store, UnsentScoreKey, unsent);
        Put(store, ScoreInFlightKey, inFlight);
        store.Save();
    }

    private static void Put(Platform.Storage.PreferencesStore store, string key, long value)
    {
        if (value > 0) store.SetLong(key, value);
        else if (store.HasKey(key)) store.DeleteKey(key);
    }
}
