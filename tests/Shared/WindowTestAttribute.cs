using System.Diagnostics;
using System.Reflection;
using Xunit.Sdk;

namespace Aerofling.Tests;

/// <summary>
/// Window tests take turns at their display through a lock file, so only one raylib window talks to
/// an X server at a time even when the test projects run side by side. Each X server has a lock of
/// its own: windows on different servers share nothing, so their tests need not wait for each other.
/// When AEROFLING_WINDOW_LOCK_LOG names a file, each test's wait for its turn is added to it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class WindowTestAttribute : BeforeAfterTestAttribute
{
    private static readonly string LockPath = Path.Combine(Path.GetTempPath(), LockFileName(Environment.GetEnvironmentVariable("DISPLAY")));
    private static FileStream? _held;

    /// <summary>
    /// The lock file's name for a display: one per X server, so ":16", ":16.0" and ":16.1" (screens
    /// of one server) share a lock and ":17" has its own.
    /// </summary>
    public static string LockFileName(string? display)
    {
        if (string.IsNullOrWhiteSpace(display)) return "aerofling-window-tests.lock";
        var server = display.Trim();
        var colon = server.LastIndexOf(':');
        var dot = server.LastIndexOf('.');
        if (colon >= 0 && dot > colon) server = server[..dot];
        var safe = new string(server.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' ? c : '_').ToArray());
        return $"aerofling-window-tests-{safe}.lock";
    }

    public override void Before(MethodInfo methodUnderTest)
    {
        var waited = Stopwatch.StartNew();
        while (_held is null)
        {
            try
            {
                _held = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                // Another test process holds the display; wait for its turn.
                Thread.Yield();
                Thread.Sleep(10);
            }
        }
        if (Environment.GetEnvironmentVariable("AEROFLING_WINDOW_LOCK_LOG") is { Length: > 0 } log)
        {
            File.AppendAllText(log, $"{methodUnderTest.DeclaringType?.Name}.{methodUnderTest.Name}\t{waited.Elapsed.TotalSeconds:F2}\n");
        }
    }

    public override void After(MethodInfo methodUnderTest)
    {
        _held?.Dispose();
        _held = null;
    }
}
