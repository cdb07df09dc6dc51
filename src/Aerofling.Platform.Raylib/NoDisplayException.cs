namespace Aerofling.Platform.Raylib;

/// <summary>Raised instead of opening a window when no X display with GL can be reached or the window fails.</summary>
public sealed class NoDisplayException : InvalidOperationException
{
    public const string DefaultMessage = "no display: set DISPLAY or run with --headless";

    public const string WindowFailedMessage = "the game window could not be opened (no usable GL on this display); run with --headless";

    public NoDisplayException()
        : base(DefaultMessage)
    {
    }

    public NoDisplayException(string message)
        : base(message)
    {
    }

    /// <summary>The message for a display whose X server offers no GL.</summary>
    public static string NoGlMessage(string displayName) =>
        "no GL on display '" + displayName + "' (the X server lacks GLX): use a display with GL or run with --headless";
}
