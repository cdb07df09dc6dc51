/*
 * Checks the logger that puts a component name in front of its lines and filters them twice: by a
 * minimum level per logger, and by a debug switch shared by the whole process. Each test sets the
 * switch itself where the outcome depends on it, writes through a logger, and reads the captured
 * entries from the headless host. The base class restores the switch afterwards.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework;

public sealed class OrvLogTests : FrameworkTest
{
    /// <summary>
    /// A line is built from three parts: the name as "[OrvGm] ", the prefix as "[Init]", and ": T".
    /// A null or empty part adds nothing, which is why a space stands before the colon when only
    /// the prefix is missing.
    /// </summary>
    public static TheoryData<string?, string?, string> LineCases => new()
    {
        { "OrvGm", null, "[OrvGm] : T" },
        { "OrvGm", "", "[OrvGm] : T" },
        { "OrvGm", "Init", "[OrvGm] [Init]: T" },
        { "", "Init", "[Init]: T" },
        { "", null, ": T" },
        { null, null, ": T" },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void Lines_are_the_printed_name_the_bracketed_prefix_a_colon_and_the_text(string? name, string? prefix, string expected)
    {
        OrvLog.IsDebugModeOn = true;
        var log = new OrvLog(name, DebugLevels.Debug);

        log.Info("T", prefix!);
        log.Warning("T", prefix!);
        log.Error("T", prefix!);
        log.Debug("T", prefix!);

        // Debug lines are written with warning severity, and only the "[DEBUG] " marker tells them
        // apart.
        Assert.Equal(
            [(LogSeverity.Info, expected), (LogSeverity.Warning, expected), (LogSeverity.Error, expected), (LogSeverity.Warning, "[DEBUG] " + expected)],
            Host.Log.Entries.Select(e => (e.Severity, e.Text)));
    }

    /// <summary>
    /// The letters stand for the lines that get through, in call order. None lets everything pass
    /// just as Debug does, and Special is the setting that silences even errors.
    /// </summary>
    [Theory]
    [InlineData(DebugLevels.None, "DIWE")]
    [InlineData(DebugLevels.Debug, "DIWE")]
    [InlineData(DebugLevels.Info, "IWE")]
    [InlineData(DebugLevels.Warning, "WE")]
    [InlineData(DebugLevels.Exception, "E")]
    [InlineData(DebugLevels.Error, "E")]
    [InlineData(DebugLevels.Special, "")]
    public void A_logger_writes_the_levels_at_or_above_its_minimum(DebugLevels minimum, string written)
    {
        OrvLog.IsDebugModeOn = true;
        var log = new OrvLog("L", minimum);

        log.Debug("D");
        log.Info("I");
        log.Warning("W");
        log.Error("E");

        // The message text ends each line, so the last character identifies the call whatever
        // comes before it.
        Assert.Equal(written, string.Concat(Host.Log.Texts().Select(t => t[^1])));
    }

    [Fact]
    public void With_the_switch_off_debug_and_info_are_silent_while_warnings_and_errors_still_reach_the_log()
    {
        OrvLog.IsDebugModeOn = false;
        var log = new OrvLog("Name", DebugLevels.Debug);

        log.Debug("T");
        log.Info("T");
        log.Warning("W");
        log.Error("E");

        Assert.Equal([(LogSeverity.Warning, "[Name] : W"), (LogSeverity.Error, "[Name] : E")], Host.Log.Entries.Select(e => (e.Severity, e.Text)));
    }

    [Fact]
    public void The_switch_is_the_engine_logs_debug_switch()
    {
        OrvLog.IsDebugModeOn = true;
        Assert.True(EngineLog.DebugEnabled);
        EngineLog.DebugEnabled = false;
        Assert.False(OrvLog.IsDebugModeOn);
    }

    [Fact]
    public void The_component_name_reads_back_in_its_printed_form()
    {
        var log = new OrvLog("Name", DebugLevels.Info);
        // Reading the name gives the bracketed form with its trailing space, not the text that was
        // set. An empty name stays empty instead of becoming "[] ".
        Assert.Equal("[Name] ", log.ComponentName);

        log.ComponentName = "";
        Assert.Equal("", log.ComponentName);
        log.ComponentName = "Other";
        Assert.Equal("[Other] ", log.ComponentName);
    }
}
