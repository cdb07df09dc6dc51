namespace Aerofling.Platform.DebugConsole;

/// <summary>
/// Draws the developer console: a top-most overlay listing <see cref="DeveloperConsole.Options"/> by
/// category with typed editors. The console calls <see cref="Show"/> when it opens and
/// <see cref="Hide"/> when it closes; the overlay reads the registry (and its
/// <see cref="DebugOptionRegistry.Version"/>) while shown and edits options through them.
/// </summary>
public interface IDebugConsolePresenter
{
    void Show(DeveloperConsole console);

    void Hide(DeveloperConsole console);
}
