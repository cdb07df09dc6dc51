using System.Runtime.InteropServices;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Checks that an X server can be reached and offers GL before a window is opened. raylib cannot
/// recover from a window start-up that fails half-way (the process may go down in native code), so
/// the host asks first and refuses with a message instead.
/// </summary>
public static partial class DisplayProbe
{
    private const string LibX11 = "libX11.so.6";
    private const string GlxExtension = "GLX";
    private const int Attempts = 5;
    private const int RetryDelayMs = 20;

    /// <summary>True when the display named by DISPLAY can be opened and offers GL.</summary>
    public static bool CanOpenDisplay() => Problem() is null;

    /// <summary>True when the named X display (":0", "host:1") can be opened and offers GL; false for none.</summary>
    public static bool CanOpenDisplay(string? displayName) => Problem(displayName) is null;

    /// <summary>Why no window can be opened on the display named by DISPLAY; null when one can.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why no window can be opened on the named display; null when one can.</summary>
    public static string? Problem(string? displayName)
    {
        if (string.IsNullOrWhiteSpace(displayName)) return NoDisplayException.DefaultMessage;
        try
        {
            // A busy X server turns connections away for a moment (a full queue of new connections, or
            // clients of windows just closed not yet let go), so a refusal is tried again a few times.
            for (int attempt = 1; ; attempt++)
            {
                var display = XOpenDisplay(displayName);
                if (display != IntPtr.Zero)
                {
                    var hasGl = XQueryExtension(display, GlxExtension, out _, out _, out _) != 0;
                    XCloseDisplay(display);
                    return hasGl ? null : NoDisplayException.NoGlMessage(displayName);
                }
                if (attempt == Attempts) return NoDisplayException.DefaultMessage;
                Thread.Sleep(RetryDelayMs * attempt);
            }
        }
        catch (DllNotFoundException)
        {
            return NoDisplayException.DefaultMessage;
        }
        catch (EntryPointNotFoundException)
        {
            return NoDisplayException.DefaultMessage;
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
