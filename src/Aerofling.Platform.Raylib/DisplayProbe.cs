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
        using var held = Hold(displayName, out var problem);
        return problem;
    }

    /// <summary>
    /// Checks the display named by DISPLAY and keeps the connection open until disposed; null, with
    /// the reason, when no window can be opened there. The window is opened while the connection is
    /// held: an X server that has just let a connection go turns the next one away now and then,
    /// and the window's own connection must not be that next one.
    /// </summary>
    public static IDisposable? Hold(out string? problem) => Hold(Environment.GetEnvironmentVariable("DISPLAY"), out problem);

    private static Connection? Hold(string? displayName, out string? problem)
    {
        problem = NoDisplayException.DefaultMessage;
        if (string.IsNullOrWhiteSpace(displayName)) return null;
        try
        {
            // A busy X server turns connections away for a moment (a full queue of new connections, or
            // clients of windows just closed not yet let go), so a refusal is tried again a few times.
            for (int attempt = 1; ; attempt++)
            {
                var display = XOpenDisplay(displayName);
                if (display != IntPtr.Zero)
                {
                    var connection = new Connection(display);
                    if (XQueryExtension(display, GlxExtension, out _, out _, out _) != 0)
                    {
                        problem = null;
                        return connection;
                    }
                    connection.Dispose();
                    problem = NoDisplayException.NoGlMessage(displayName);
                    return null;
                }
                if (attempt == Attempts) return null;
                Thread.Sleep(RetryDelayMs * attempt);
            }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>An open connection to the X server, closed once.</summary>
    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
