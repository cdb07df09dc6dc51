using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// Picks the level template to load: the classic rotation (with an optional tutorial level first),
/// the adventure levels, and the idle hangar level.
/// </summary>
/// <remarks>
/// An empty list or a level counter below 1 (a damaged save) never stops the level flow: the
/// counter is read as at least 1, indexes wrap without going negative, and a missing list falls back
/// to the other one with an error in the log; only when no level is authored at all is the result none.
/// </remarks>
public sealed class LevelController : Behaviour
{
    public const string LevelKey = "Level";

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());
    private static readonly OrvLog Log = new("LevelController", DebugLevels.Warning);

    private Template? _tutorialLevel;
    private readonly List<Template> _levels = [];
    private readonly List<Template> _adventureLevels = [];
    private Template? _hangarLevel;

    internal Template? TutorialLevel { get => _tutorialLevel; set => _tutorialLevel = value; }
    internal List<Template> Levels => _levels;
    internal List<Template> AdventureLevels => _adventureLevels;
    internal Template? HangarLevel { get => _hangarLevel; set => _hangarLevel = value; }

    private List<Template> _remoteLevels = [];

    /// <summary>The classic level counter.</summary>
    public int Level { get; private set; } = 1;

    /// <summary>
    /// The scene's level controller, found on first use and whenever the cached one is gone; each
    /// find reads <see cref="Level"/> from "Level" (default 1).
    /// </summary>
    public static LevelController? Instance
    {
        get
        {
            var holder = Scoped.Value;
            if (holder.Instance is { } cached && EngineObject.IsAlive(cached)) return cached;
            var found = Engine.Current.FindObjectOfType<LevelController>();
            holder.Instance = found;
            if (found is null)
            {
                EngineLog.Warning("An instance of " + typeof(LevelController).FullName + " is needed in the scene, but there is none.");
                return null;
            }
            found.Level = SavedRange.ReadInt(Engine.Current.Preferences, LevelKey, 1, 1, int.MaxValue);
            return found;
        }
    }

    /// <summary>The level template for the mode, or none when no level is authored.</summary>
    public Template? GetLevel(bool isAdventureLevelActive)
    {
        UpdateLevelList("1");
        var level = Math.Max(1, Level);
        // Adventure mode takes its own list, whether or not a tutorial level leads the classic one.
        if (isAdventureLevelActive)
        {
            if (_adventureLevels.Count > 0) return Pick(_adventureLevels, Math.Max(1, PlayerData.AdventureLevel) - 1, "adventure");
            Log.Error("No adventure level is authored; a classic level is loaded instead.");
        }
        if (_tutorialLevel is not null)
            return level == 1 ? _tutorialLevel : Pick(_remoteLevels, level - 2, "classic");
        return Pick(_remoteLevels, level - 1, "classic");
    }

    /// <summary>Rebuilds the classic rotation from 1-based indexes into the level list, separated by ",".</summary>
    public void UpdateLevelList(string levels)
    {
        _remoteLevels = [];
        foreach (var part in (levels ?? string.Empty).Split(','))
        {
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) &&
                index >= 1 && index <= _levels.Count)
                _remoteLevels.Add(_levels[index - 1]);
            else
                Log.Error("Level order entry '" + part + "' does not name one of the " + _levels.Count + " levels; it is skipped.");
        }
    }

    public void IncrementLevel()
    {
        Level++;
        PlayerData.Level = Level;
        PlayerData.Save();
    }

    public void SetLevel(int level)
    {
        Level = level;
        PlayerData.Save();
    }

    public Template? GetHangarLevel() => _hangarLevel;

    private Template? Pick(List<Template> list, int index, string what)
    {
        if (list.Count == 0)
        {
            if (_levels.Count == 0)
            {
                Log.Error("No " + what + " level is authored.");
                return null;
            }
            Log.Error("The " + what + " rotation is empty; the first level is loaded.");
            return _levels[0];
        }
        return list[((index % list.Count) + list.Count) % list.Count];
    }

    private sealed class EngineState
    {
        public LevelController? Instance;
    }
}
