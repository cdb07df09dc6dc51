/*
 * Exercises the console's open and closed state without any real user interface. A recording
 * presenter logs each show and hide, and a replaceable TogglePressed delegate stands in for the
 * key; the console polls it once per frame. Developer mode gates everything: without it the
 * console refuses to open, and switching it off closes an open one. The last test uses the
 * built-in options to change engine settings.
 */
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;

namespace Aerofling.Platform.Tests.DebugConsole;

public sealed class DeveloperConsoleTests
{
    private sealed class RecordingPresenter : IDebugConsolePresenter
    {
        public List<string> Log { get; } = new();
        public void Show(DeveloperConsole console) => Log.Add("show");
        public void Hide(DeveloperConsole console) => Log.Add("hide");
    }

    [Fact]
    public void Console_StaysClosedOutsideDeveloperMode()
    {
        using var host = new HeadlessHost();
        var console = DeveloperConsole.For(host.Engine);
        var presenter = new RecordingPresenter();
        console.Presenter = presenter;
        // Reports the key as pressed on each frame, so only the missing developer mode keeps the
        // console closed.
        console.TogglePressed = () => true;

        host.RunFrames(3);
        Assert.False(console.Open());
        Assert.False(console.Toggle());

        Assert.False(console.IsAvailable);
        Assert.False(console.IsOpen);
        // The presenter must not be called at all, not even to hide something that was never
        // shown.
        Assert.Empty(presenter.Log);
    }

    [Fact]
    public void ToggleKey_OpensAndClosesInDeveloperMode()
    {
        using var host = new HeadlessHost();
        host.Engine.Application.DeveloperMode = true;
        var console = DeveloperConsole.For(host.Engine);
        var presenter = new RecordingPresenter();
        console.Presenter = presenter;
        bool pressed = false;
        console.TogglePressed = () => pressed;

        host.RunFrames(2);
        Assert.False(console.IsOpen);
        pressed = true;
        host.RunFrames(1);
        Assert.True(console.IsOpen);
        // The delegate still returns true, and each frame in which it does counts as a new press,
        // so the console closes again.
        host.RunFrames(1);
        Assert.False(console.IsOpen);
        // Released first, or the next frame would undo the Toggle call.
        pressed = false;
        console.Toggle();
        host.RunFrames(1);
        Assert.True(console.IsOpen);

        // Leaving developer mode closes it for good.
        host.Engine.Application.DeveloperMode = false;
        // The mode is checked as frames run, so the console closes during this one.
        host.RunFrames(1);
        Assert.False(console.IsOpen);
        Assert.Equal(["show", "hide", "show", "hide"], presenter.Log);
    }

    [Fact]
    public void PlatformOptions_DriveTheEngine()
    {
        using var host = new HeadlessHost();
        var options = DeveloperConsole.For(host.Engine).Options;

        Assert.True(options.Find("Platform", "Simulate offline")!.TrySetValue(true));
        Assert.True(options.Find("Platform", "Time scale")!.TrySetText("0.5"));
        Assert.True(options.Find("Platform", "Debug log")!.TrySetValue(false));
        host.RunFrames(2);

        Assert.True(host.Engine.Application.SimulateOffline);
        Assert.Equal(0.5f, host.Engine.Time.TimeScale);
        Assert.False(EngineLog.DebugEnabled);
        // Frame is a live reading: two frames have run, so its text is "2".
        Assert.Equal("2", options.Find("Frame", "Frame")!.ValueText);
    }
}
