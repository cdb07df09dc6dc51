namespace Aerofling.Platform.Raylib;

/// <summary>How a window run ended.</summary>
/// <param name="FramesRun">Frames ticked.</param>
/// <param name="QuitRequested">The game or the window asked to quit (rather than the frame limit ending the run).</param>
/// <param name="ScreenshotWritten">The requested screenshot was written.</param>
public readonly record struct WindowRunResult(int FramesRun, bool QuitRequested, bool ScreenshotWritten);
