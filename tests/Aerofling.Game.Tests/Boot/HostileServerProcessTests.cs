using System.Diagnostics;
using Aerofling.FakeGameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Boot;

/// <summary>
/// The game as a process of its own, headless, against a server whose answers never end or run to
/// megabytes: the whole process stays under 300 MB at its peak (as the system counts it), the log
/// stays under 1 MB, and the game runs its frames to the end.
/// </summary>
public sealed class HostileServerProcessTests : IDisposable
{
    private const long MemoryLimitKb = 300L * 1024;
    private const long LogLimitBytes = 1024 * 1024;

    private readonly TempFolder _temp = new("hostile-process");

    private string DataDir => _temp.File("data");

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(GameMasterPaths.Initialize, "endless")]
    [InlineData(GameMasterPaths.Initialize, "50 MB")]
    [InlineData(GameMasterPaths.UpdateSessionData, "endless")]
    public void AReplyWithoutEndOrOfMegabytesKeepsTheProcessSmall(string path, string fault)
    {
        if (!OperatingSystem.IsLinux()) return; // the peak is read from /proc
        using var server = FakeGameMasterServer.Start();
        server.SetResponder(path, _ => fault == "endless" ? ScriptedReply.Endless() : ScriptedReply.Flood(50L * 1024 * 1024));
        // Long enough (a few seconds of real time) for a reply read without a limit to show in the peak.
        var start = GameChild.StartInfo("--headless", "--frames", "12000", "--data-dir", DataDir, "--seed", "5",
            "--gm-url", server.BaseUrl, "--gm-game-id", "42", "--gm-secret", "s3cr3t-Key-0f-Process-Tests");

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        var peakKb = 0L;
        // The peak resident size only grows; the last reading before the exit is the run's peak but for its last moments.
        while (!process.WaitForExit(25)) peakKb = Math.Max(peakKb, PeakResidentKb(process.Id));
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not exit");

        Assert.True(process.ExitCode == Program.ExitOk, $"exit {process.ExitCode}: {error.Result}{output.Result}");
        Assert.True(server.RequestsTo(path).Count > 0, "the endpoint was never asked");
        Assert.InRange(peakKb, 1, MemoryLimitKb);
        var logs = Directory.GetFiles(AppPaths.LogFolder(DataDir));
        Assert.InRange(logs.Sum(f => new FileInfo(f).Length), 1, LogLimitBytes);
        Assert.DoesNotContain(logs, f => File.ReadAllText(f).Contains("\n   at ", StringComparison.Ordinal));
    }

    /// <summary>VmHWM of the process in kB, or 0 once it has gone.</summary>
    private static long PeakResidentKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // Gone between the check and the read.
        }
        return 0;
    }
}
