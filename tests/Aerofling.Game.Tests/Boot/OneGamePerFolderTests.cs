/*
 * Starts real game processes on one temporary data folder to check that its lock admits a single
 * game at a time, and that a lock file left by a killed game does not stop the next start.
 * StartHeadless leaves a long game running in the background, while RunHeadless plays a short one
 * to its end and returns its exit code and output. Both take their arguments from Headless, so
 * they meet on the same folder.
 */
using System.Diagnostics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Tests.Boot;

/// <summary>Two games started on one data folder, each a process of its own, as a player would start them.</summary>
public sealed class OneGamePerFolderTests : IDisposable
{
    private readonly TempFolder _temp = new("onegame");
    private readonly List<Process> _started = [];

    private string DataDir => _temp.File("data");

    private string LogFile => Path.Combine(AppPaths.LogFolder(DataDir), "aerofling.log");

    public void Dispose()
    {
        // A game still running after a failed assertion would go on using the folder, so the
        // processes are ended before it is deleted.
        foreach (var process in _started)
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
        _temp.Dispose();
    }

    [Fact]
    public void A_second_game_on_the_folder_exits_1_with_its_message_and_leaves_the_first_untouched()
    {
        // The frame count is this large so that the first game is still running when the second
        // starts; the HasExited check below relies on it.
        var first = StartHeadless(frames: 10_000_000);
        var (code, output) = RunHeadless(frames: 5);

        Assert.Equal(Program.ExitFailure, code);
        Assert.Contains(DataFolderLock.InUseMessage(DataDir), output);
        Assert.False(first.HasExited, "the first game stopped");
        // The second game wrote nothing: not its start to the log, not a file of its own.
        var logText = ReadShared(LogFile);
        Assert.DoesNotContain(DataFolderLock.InUseMessage(DataDir), logText);
        Assert.Empty(Directory.GetFiles(DataDir, "*.corrupt*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp", SearchOption.AllDirectories));

        // The first plays on and ends as it would alone, its saves whole.
        first.Kill(entireProcessTree: true);
        // Kill does not wait for the process to be gone; without this wait the next start could
        // still find the folder held.
        first.WaitForExit();
        var (again, againOutput) = RunHeadless(frames: 5);
        Assert.True(again == Program.ExitOk, againOutput);
        Assert.DoesNotContain("corrupt", againOutput, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_lock_left_by_a_killed_game_is_taken_over_by_the_next_start()
    {
        var first = StartHeadless(frames: 10_000_000);
        first.Kill(entireProcessTree: true);
        first.WaitForExit();
        // The lock file is still there after the kill, so the start below shows that its mere
        // presence does not count as a running game.
        Assert.True(File.Exists(Path.Combine(DataDir, DataFolderLock.FileName)));

        var (code, output) = RunHeadless(frames: 5);

        Assert.True(code == Program.ExitOk, output);
        Assert.DoesNotContain(DataFolderLock.InUseMessage(DataDir), output);
    }

    private static string ReadShared(string path)
    {
        // The first game may still have the log open for writing, so the reader has to share write
        // access or the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static ProcessStartInfo Headless(string dataDir, int frames) =>
        GameChild.StartInfo("--headless", "--offline", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir);

    /// <summary>Starts a game and returns once it holds the folder: its log file is opened only after that.</summary>
    private Process StartHeadless(int frames)
    {
        var start = Headless(DataDir, frames);
        // Nothing reads this game's output while it runs, and a redirected pipe that fills up
        // would block it.
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        _started.Add(process);
        // The wait also ends when the process exits, so a failed start is reported at once instead
        // of after two minutes. A log left by an earlier game would end it too early, so this has
        // to be the first start on the folder.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(LogFile) || process.HasExited, TimeSpan.FromMinutes(2)), "the first game did not start");
        if (process.HasExited) Assert.Fail($"the first game ended at once with {process.ExitCode}");
        return process;
    }

    private (int Code, string Output) RunHeadless(int frames)
    {
        var (code, output, error) = GameChild.Run(Headless(DataDir, frames));
        return (code, output + error);
    }
}
