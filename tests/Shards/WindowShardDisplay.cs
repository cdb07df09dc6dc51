using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Aerofling.Tests.Sharding;

/// <summary>
/// An X server of the window part's own. The window parts of the test projects run side by side;
/// on one display their windows would take turns through the display's lock (a window opened by
/// one process may take the focus of another's, and the game reacts to losing it). Each on a server
/// of its own, they run at the same time. The server is a virtual one (Xvfb) on the first free
/// display number; it ends with the process. Without a display to begin with, or with
/// AEROFLING_OWN_DISPLAY=0, or when Xvfb cannot start, the tests stay on the display they were given.
/// </summary>
internal static class WindowShardDisplay
{
    private static readonly Lazy<string?> Started = new(Start);

    /// <summary>Starts the server once per process and points DISPLAY at it; the display's name, or null when the tests keep theirs.</summary>
    public static string? Ensure() => Started.Value;

    private static string? Start()
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(given) || Environment.GetEnvironmentVariable("AEROFLING_OWN_DISPLAY") == "0") return null;
        Process? server = null;
        try
        {
            var start = new ProcessStartInfo("Xvfb")
            {
                // -displayfd picks a free display number and prints it once the server takes
                // connections; -terminate ends the server when its last client (this process) leaves.
                ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            server = Process.Start(start);
            if (server is null) return null;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result?.Trim(), out var number))
            {
                Console.Error.WriteLine($"window tests: Xvfb did not start, the tests stay on {given}");
                Stop(server);
                return null;
            }
            var display = ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Both the managed copy (child processes, the display probe) and the native one (GLFW).
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (setenv("DISPLAY", display, 1) != 0)
            {
                Environment.SetEnvironmentVariable("DISPLAY", given);
                Console.Error.WriteLine($"window tests: DISPLAY could not be set, the tests stay on {given}");
                Stop(server);
                return null;
            }
            var owned = server;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(owned);
            return display;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"window tests: no server of their own ({e.Message}), the tests stay on {given}");
            if (server is not null) Stop(server);
            return null;
        }
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
