using System.Runtime.InteropServices;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Checks that an X server can be reached before a window is opened: raylib's window start-up
/// ends the process when it cannot open a display, so the host asks first.
/// </summary>
public static partial class DisplayProbe
{
    private const string LibX11 = "libX11.so.6";
    private const int Attempts = 5;
    private const int RetryDelayMs = 20;

    /// <summary>True when the display named by DISPLAY can be opened.</summary>
    public static bool CanOpenDisplay() => CanOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>True when the named X display (":0", "host:1") can be opened; false for none.</summary>
    public static bool CanOpenDisplay(string? displayName)
    {
        if (string.IsNullOrWhiteSpace(displayName)) return false;
        try
        {
            // A busy X server turns connections away for a moment (a full queue of new connections, or
            // clients of windows just closed not yet let go), so a refusal is tried again a few times.
            for (int attempt = 1; ; attempt++)
            {
                var display = XOpenDisplay(displayName);
                if (display != IntPtr.Zero)
                {
                    XCloseDisplay(display);
                    return true;
                }
                if (attempt == Attempts) return false;
                Thread.Sleep(RetryDelayMs * attempt);
            }
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
