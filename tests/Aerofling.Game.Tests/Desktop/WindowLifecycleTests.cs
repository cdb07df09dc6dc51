using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;

namespace Aerofling.Game.Tests.Desktop;

/// <summary>
/// Minimising the window and taking the focus away reach the whole game through the host, as a
/// phone's pause and focus loss do: the game's handlers run, unsaved stats and preferences go to
/// disk, and the edges come once each.
/// </summary>
public sealed class WindowLifecycleTests : BootedGameTest
{
    private readonly List<string> _events = new();

    public WindowLifecycleTests()
    {
        OrvGmControllerBase.PauseStateChanged += OnPause;
        OrvGmControllerBase.FocusStateChanged += OnFocus;
    }

    public override void Dispose()
    {
        OrvGmControllerBase.PauseStateChanged -= OnPause;
        OrvGmControllerBase.FocusStateChanged -= OnFocus;
        base.Dispose();
    }

    private void OnPause(bool paused) => _events.Add(paused ? "pause" : "resume");

    private void OnFocus(bool focused) => _events.Add(focused ? "focus" : "blur");

    private int StoredCurrency => Host.Engine.Preferences.GetInt(StatKeys.PlayerCurrency, -1);

    /// <summary>What a fresh store reads from the data folder now (what survives a kill).</summary>
    private string OnDisk() => string.Join("\n", Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories)
        .Where(f => !f.Contains("log", StringComparison.OrdinalIgnoreCase)).Select(File.ReadAllText));

    public static TheoryData<string, string> Interruptions => new()
    {
        { "minimise", "pause,resume" },
        { "focus", "blur,focus" },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interruption_reaches_the_game_once_each_way(string kind, string expected)
    {
        Interrupt(kind, true);
        Host.RunFrames(3);
        Interrupt(kind, false);
        Host.RunFrames(3);

        Assert.Equal(expected, string.Join(",", _events));
    }

    [Fact]
    public void Minimising_saves_the_stats_changed_since_the_last_round()
    {
        GameStats.Set(StatKeys.PlayerCurrency, 4321);
        Host.RunFrames(2);
        Assert.NotEqual(4321, StoredCurrency);

        Interrupt("minimise", true);
        Host.RunFrames(1);

        Assert.Equal(4321, StoredCurrency);
    }

    [Theory]
    [InlineData("minimise")]
    [InlineData("focus")]
    public void An_interruption_puts_what_was_written_on_disk(string kind)
    {
        PlayerData.Money = new Zarnik.FloatingPoint.ScientificFloat(9.87654f, 5);
        var before = OnDisk();

        Interrupt(kind, true);
        Host.RunFrames(1);

        Assert.NotEqual(before, OnDisk());
        Assert.Contains("9.87654", OnDisk());
    }

    private void Interrupt(string kind, bool away)
    {
        if (kind == "minimise") Host.SimulateMinimize(away);
        else Host.SimulateFocus(!away);
    }
}
