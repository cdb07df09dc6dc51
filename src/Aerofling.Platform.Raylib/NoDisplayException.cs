namespace Aerofling.Platform.Raylib;

/// <summary>Raised instead of opening a window when no X display can be reached.</summary>
public sealed class NoDisplayException : InvalidOperationException
{
    public const string DefaultMessage = "no display: set DISPLAY or run with --headless";

    public NoDisplayException()
        : base(DefaultMessage)
    {
    }
}
