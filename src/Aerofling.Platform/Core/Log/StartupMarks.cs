using System.Diagnostics;
using System.Globalization;

namespace Aerofling.Platform.Core;

/// <summary>
/// Milestones of the start-up, for finding where the time to the first window frame goes. Off
/// unless the environment variable AEROFLING_STARTUP_MARKS is set (to anything but 0): then each
/// mark is written to standard error with the milliseconds since the process started and since the
/// mark before.
/// </summary>
public static class StartupMarks
{
    private static readonly bool On = Environment.GetEnvironmentVariable("AEROFLING_STARTUP_MARKS") is { Length: > 0 } v && v != "0";
    private static readonly DateTime ProcessStart = On ? StartTime() : default;
    private static double _last;

    private static DateTime StartTime()
    {
        using var process = Process.GetCurrentProcess();
        var start = process.StartTime;
        // The console's first line costs some 20 ms: paid here, it does not count against the next mark.
        Console.Error.Flush();
        return start;
    }

    public static bool Enabled => On;

    public static void Mark(string what)
    {
        if (!On) return;
        var now = (DateTime.Now - ProcessStart).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[start] {now,7:0.0} ms (+{now - _last,6:0.0}) {what}"));
        _last = now;
    }
}
