/*
 * Checks which level template LevelController picks from the stored level, the optional tutorial
 * and the two level lists, and that a level increment is saved. Each test gets its own headless
 * host, and the Controller helper stores the level and fills in the lists on a new component. The
 * game is not booted, so the templates are empty and serve only to be told apart by name.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Flight;

public sealed class LevelControllerTests : IDisposable
{
    private static readonly Template Tutorial = new("Tutorial", _ => { });
    private static readonly Template ClassicA = new("ClassicA", _ => { });
    private static readonly Template ClassicB = new("ClassicB", _ => { });
    private static readonly Template AdventureA = new("AdventureA", _ => { });
    private static readonly Template AdventureB = new("AdventureB", _ => { });

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private LevelController Controller(int level, bool tutorial, bool adventureLevels = true, bool classicLevels = true)
    {
        // The engine has to be current before the scene object is made, and the level is stored
        // before the component exists, so the component can't come up with an older value.
        _host.Engine.MakeCurrent();
        _host.Engine.Preferences.SetInt(LevelController.LevelKey, level);
        var c = new SceneObject("Levels").AddComponent<LevelController>();
        if (tutorial) c.TutorialLevel = Tutorial;
        if (classicLevels) c.Levels.AddRange([ClassicA, ClassicB]);
        if (adventureLevels) c.AdventureLevels.AddRange([AdventureA, AdventureB]);
        Assert.Same(c, LevelController.Instance);
        return c;
    }

    /// <summary>
    /// Without a tutorial, level 9 gives ClassicA just as level 1 does: the classic list does not
    /// rotate, and ClassicB is never expected. With a tutorial, level 1 gives Tutorial and level 2
    /// ClassicA. Levels below 1 count as the first.
    /// </summary>
    [Theory]
    [InlineData(1, false, "ClassicA")]
    [InlineData(2, false, "ClassicA")]
    [InlineData(9, false, "ClassicA")]
    [InlineData(1, true, "Tutorial")]
    [InlineData(2, true, "ClassicA")]
    [InlineData(0, false, "ClassicA")]
    [InlineData(-5, true, "Tutorial")]
    public void ClassicLevelsComeFromTheFirstEditorLevelAfterTheOptionalTutorial(int level, bool tutorial, string expected) =>
        Assert.Equal(expected, Controller(level, tutorial).GetLevel(isAdventureLevelActive: false)!.Name);

    /// <summary>
    /// With two entries, levels 1, 2 and 3 give A, B and A again, and 0 gives A as 1 does. The
    /// classic level stays at 1 throughout, so only the adventure level decides.
    /// </summary>
    [Theory]
    [InlineData(1, false, "AdventureA")]
    [InlineData(2, false, "AdventureB")]
    [InlineData(3, false, "AdventureA")]
    [InlineData(0, false, "AdventureA")]
    // A tutorial level leads only the classic list.
    [InlineData(1, true, "AdventureA")]
    [InlineData(2, true, "AdventureB")]
    public void AdventureLevelsRotateByTheAdventureLevel(int adventureLevel, bool tutorial, string expected)
    {
        var c = Controller(1, tutorial);
        PlayerData.AdventureLevel = adventureLevel;
        Assert.Equal(expected, c.GetLevel(isAdventureLevelActive: true)!.Name);
    }

    [Fact]
    public void MissingListsFallBackWithAnErrorInsteadOfFailing()
    {
        // An empty adventure list falls back to the classic choice. Once the classic list is empty
        // too there is nothing left to return, so callers get null and a logged error, not an
        // exception.
        var c = Controller(4, tutorial: false, adventureLevels: false);
        Assert.Equal("ClassicA", c.GetLevel(isAdventureLevelActive: true)!.Name);
        Assert.True(_host.Log.Contains("No adventure level is authored", LogSeverity.Error));

        c.Levels.Clear();
        Assert.Null(c.GetLevel(isAdventureLevelActive: false));
        Assert.True(_host.Log.Contains("No classic level is authored", LogSeverity.Error));
    }

    [Fact]
    public void IncrementLevelStoresTheNextClassicLevel()
    {
        var c = Controller(3, tutorial: false);
        c.IncrementLevel();
        // Checked both on the controller and in the preferences, since a level raised only in
        // memory would be lost at the next start.
        Assert.Equal(4, c.Level);
        Assert.Equal(4, _host.Engine.Preferences.GetInt(LevelController.LevelKey, 0));
    }
}
