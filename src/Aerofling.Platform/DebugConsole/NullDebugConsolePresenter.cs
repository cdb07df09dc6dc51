namespace Aerofling.Platform.DebugConsole;

/// <summary>Draws nothing (headless runs and until a UI presenter is installed).</summary>
public sealed class NullDebugConsolePresenter : IDebugConsolePresenter
{
    public static readonly NullDebugConsolePresenter Instance = new();

    private NullDebugConsolePresenter() { }

    public void Show(DeveloperConsole console) { }

    public void Hide(DeveloperConsole console) { }
}
