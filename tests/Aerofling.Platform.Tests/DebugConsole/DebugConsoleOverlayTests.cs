/*
 * Drives the debug console overlay end to end, with scripted keys and clicks going in and option
 * values and on-screen controls read back. The constructor registers a Tuning object with the
 * engine's console, and the helpers open the overlay on that category and edit its fields.
 * Controls are found by names that UiDebugConsolePresenter builds from categories and options, so
 * the tests do not depend on layout. Input takes effect only as frames run, which is why the
 * helpers end by running one.
 */
using System.ComponentModel;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;
using Aerofling.Platform.Input;
using Aerofling.Platform.Ui;

namespace Aerofling.Platform.Tests.DebugConsole;

/// <summary>The console overlay driven from the keyboard and the pointer, as a developer uses it.</summary>
public sealed class DebugConsoleOverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiTestDriver _ui;
    private readonly DeveloperConsole _console;
    private readonly Tuning _tuning = new();

    /// <summary>
    /// Plain option container without change notification, so the overlay can learn of outside
    /// changes only by reading the values again.
    /// </summary>
    public sealed class Tuning
    {
        [Category("Tuning"), DisplayName("God mode")]
        public bool GodMode { get; set; }

        [Category("Tuning"), DisplayName("Lives")]
        public int Lives { get; set; } = 3;

        /// <summary>
        /// Counts runs of ResetLives, so a test can tell that one click ran the action exactly
        /// once.
        /// </summary>
        public int Resets { get; private set; }

        [Category("Tuning"), DisplayName("Reset lives")]
        public void ResetLives()
        {
            Resets++;
            Lives = 3;
        }
    }

    public DebugConsoleOverlayTests()
    {
        _ui = new UiTestDriver(_host);
        _console = DeveloperConsole.For(_host.Engine);
        _console.Options.Register(_tuning);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Flips the overlay: the same key press opens it when closed and closes it when open.
    /// </summary>
    private void PressToggleKey()
    {
        _ui.Input.KeyPress(DeveloperConsole.ToggleKey);
        _ui.RunScript();
        _host.RunFrames(1);
    }

    /// <summary>
    /// Expects the overlay to be closed, since the toggle would otherwise close it. Developer mode
    /// has to be on before the key press or the press is ignored.
    /// </summary>
    private void OpenOnTuning()
    {
        _host.Engine.Application.DeveloperMode = true;
        PressToggleKey();
        Assert.True(_ui.ClickByName(UiDebugConsolePresenter.CategoryButtonName("Tuning")));
        _host.RunFrames(1);
    }

    private void ReplaceFieldText(string optionName, string text)
    {
        // The click gives the field focus, so the keys that follow go to it.
        Assert.True(_ui.ClickByName(UiDebugConsolePresenter.EditorName(_console.Options.Find("Tuning", optionName)!)));
        // Ctrl+A selects the old text so that typing replaces it rather than adding to it, and
        // Enter commits the edit. Presses and releases fall on separate frames, so the field sees
        // each as its own event.
        _ui.Input.NextFrame().KeyDown(Key.LeftControl).KeyDown(Key.A)
            .NextFrame().KeyUp(Key.A).KeyUp(Key.LeftControl)
            .NextFrame().Type(text)
            .NextFrame().KeyDown(Key.Enter)
            .NextFrame().KeyUp(Key.Enter);
        _ui.RunScript();
        _host.RunFrames(1);
    }

    private string FieldText(string optionName) =>
        _ui.Get<InputField>(UiDebugConsolePresenter.EditorName(_console.Options.Find("Tuning", optionName)!)).Value;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ToggleKey_OpensTheOverlayOnlyInDeveloperMode(bool developerMode)
    {
        _host.Engine.Application.DeveloperMode = developerMode;

        PressToggleKey();
        Assert.Equal(developerMode, _console.IsOpen);
        // The canvas must be absent while the console is closed, not merely hidden from IsOpen.
        Assert.Equal(developerMode, _ui.Find(UiDebugConsolePresenter.CanvasName) is not null);
        if (!developerMode) return;

        // The platform's categories are listed, the first one selected.
        Assert.NotNull(_ui.Find(UiDebugConsolePresenter.CategoryButtonName("Platform")));
        Assert.NotNull(_ui.Find(UiDebugConsolePresenter.EditorName(_console.Options.Find("Platform", "Time scale")!)));

        PressToggleKey();
        Assert.False(_console.IsOpen);
        Assert.Null(_ui.Find(UiDebugConsolePresenter.CanvasName));
    }

    [Fact]
    public void EditingThroughTheOverlay_ChangesTheOptions()
    {
        OpenOnTuning();
        var godMode = UiDebugConsolePresenter.EditorName(_console.Options.Find("Tuning", "God mode")!);

        Assert.True(_ui.ClickByName(godMode));
        Assert.True(_tuning.GodMode);
        Assert.True(_ui.Get<Toggle>(godMode).IsOn);

        ReplaceFieldText("Lives", "42");
        Assert.Equal(42, _tuning.Lives);
        Assert.Equal("42", FieldText("Lives"));

        Assert.True(_ui.ClickByName(UiDebugConsolePresenter.EditorName(_console.Options.Find("Tuning", "Reset lives")!)));
        // The action also sets Lives from 42 back to 3, which the field is checked for below.
        Assert.Equal(1, _tuning.Resets);

        // Values changed elsewhere show up without reopening.
        _tuning.GodMode = false;
        // Half a second gives the open overlay time to refresh its controls from the options.
        _host.RunSeconds(0.5);
        Assert.Equal("3", FieldText("Lives"));
        Assert.False(_ui.Get<Toggle>(godMode).IsOn);
    }

    [Fact]
    public void RefusedText_LeavesTheOptionAndShowsItsValueAgain()
    {
        OpenOnTuning();

        // The number is above int.MaxValue (2147483647), so it cannot be stored in Lives.
        ReplaceFieldText("Lives", "99999999999");

        Assert.Equal(3, _tuning.Lives);
        Assert.Equal("3", FieldText("Lives"));
    }

    [Fact]
    public void OpenConsole_TakesTheTouchesAndItsCloseButtonClosesIt()
    {
        // A button stretched over the whole game canvas would receive a click anywhere unless the
        // console lies above it.
        var game = Canvas.CreateScreenCanvas("GameCanvas", sortOrder: 500);
        var rect = RectTransform.Create("GameButton", game.RectTransform);
        rect.Stretch();
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<Button>();
        _host.RunFrames(1);
        OpenOnTuning();

        // The click fails because the overlay covers the button; the same click succeeds once the
        // console has closed.
        Assert.False(_ui.ClickByName("GameButton"));
        Assert.True(_ui.ClickByName(UiDebugConsolePresenter.CloseButtonName));
        Assert.False(_console.IsOpen);
        _host.RunFrames(1);
        Assert.True(_ui.ClickByName("GameButton"));
    }
}
