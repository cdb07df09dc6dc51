using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Services.AppServices;

/// <summary>
/// The local profile of the leaderboard: the selectable pictures, the privacy-policy address the
/// settings popup opens, and saving the player's name and picture.
/// </summary>
public sealed class ProfileController : Behaviour
{
    public const string PlayerNameKey = "leaderboard_playerName";
    public const string ProfilePictureKey = "leaderboard_profilePicture";

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    /// <summary>The cached instance; found in the scene again when none is cached or the cached one is gone.</summary>
    public static ProfileController? Instance => Scoped.Value.Instance.Get();

    /// <summary>Where the profile is saved: the preferences store under the leaderboard's keys, unless another store is put in its place.</summary>
    public static ILeaderboardProfileStore ProfileStore
    {
        get => Scoped.Value.Store;
        set => Scoped.Value.Store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Address of the privacy-policy page.</summary>
    public string PolicyUrl { get; set; } = string.Empty;

    /// <summary>The selectable profile pictures; the saved picture index points into it.</summary>
    public Sprite[] ProfileImages { get; set; } = [];

    /// <summary>The longest player name, in characters as a reader counts them.</summary>
    public const int MaxNameLength = 16;

    /// <summary>
    /// Stores the name when it is not blank, and the picture index in every case. Other players see
    /// the name on the league boards, so it is stored as <see cref="CleanName"/> makes it.
    /// </summary>
    public void SaveProfileInformation(string? userName, int index)
    {
        var store = ProfileStore;
        var name = CleanName(userName);
        if (name.Length > 0) store.PlayerName = name;
        store.ProfilePicture = index;
    }

    /// <summary>
    /// The name as it may be shown to others: without white space at either end or control
    /// characters, at most <see cref="MaxNameLength"/> characters, and with the angle brackets of
    /// markup replaced by look-alike quotes so that no text that shows it reads a tag in it.
    /// </summary>
    public static string CleanName(string? userName)
    {
        if (string.IsNullOrWhiteSpace(userName)) return string.Empty;
        var sb = new System.Text.StringBuilder(userName.Length);
        foreach (var c in userName)
        {
            if (char.IsControl(c)) continue;
            sb.Append(c switch { '<' => '\u2039', '>' => '\u203A', _ => c });
        }
        var name = sb.ToString().Trim();
        var elements = new System.Globalization.StringInfo(name);
        return elements.LengthInTextElements > MaxNameLength ? elements.SubstringByTextElements(0, MaxNameLength).TrimEnd() : name;
    }

    private sealed class EngineState
    {
        public readonly CachedSceneInstance<ProfileController> Instance = new();
        public ILeaderboardProfileStore Store = new PreferencesProfileStore();
    }

    private sealed class PreferencesProfileStore : ILeaderboardProfileStore
    {
        public string PlayerName
        {
            get => Engine.Current.Preferences.GetString(PlayerNameKey, string.Empty);
            set => Engine.Current.Preferences.SetString(PlayerNameKey, value);
        }

        public int ProfilePicture
        {
            get => Engine.Current.Preferences.GetInt(ProfilePictureKey, 0);
            set => Engine.Current.Preferences.SetInt(ProfilePictureKey, value);
        }
    }
}
