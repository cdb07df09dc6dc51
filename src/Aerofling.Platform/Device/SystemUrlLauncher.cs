using System.ComponentModel;
using System.Diagnostics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Device;

/// <summary>
/// Starts the desktop's URL handler (xdg-open; open on macOS; explorer on Windows) with the URL as its
/// single argument. No shell is involved, so nothing in the URL is ever interpreted as a command.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public static readonly SystemUrlLauncher Instance = new();

    public bool Launch(string url)
    {
        var start = StartInfoFor(url);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Error($"the browser could not be started with {start.FileName}: {ex.Message}");
            return false;
        }
    }

    internal static ProcessStartInfo StartInfoFor(string url)
    {
        var start = new ProcessStartInfo(HandlerProgram())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        return start;
    }

    private static string HandlerProgram() =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
}
