using System.Runtime.InteropServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;
using Aerofling.Platform.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Tests.Window;

/// <summary>
/// Window input through raylib's own event path (its automation events stand in for X events):
/// the snapshot sees pointer edges, levels and position in logical pixels, and keys from the queue.
/// </summary>
[Aerofling.Tests.WindowTest]
public sealed class WindowInputTests : IDisposable
{
    private readonly TempFolder _folder = new("input");

    public void Dispose()
    {
        _folder.Dispose();
    }

    /// <summary>An event as raylib lays it out: frame, type, four parameters.</summary>
    private static void Inject(int type, int a = 0, int b = 0)
    {
        ReadOnlySpan<int> fields = [0, type, a, b, 0, 0];
        PlayAutomationEvent(MemoryMarshal.Read<AutomationEvent>(MemoryMarshal.AsBytes(fields)));
    }

    private const int KeyDown = 2, KeyUp = 1, ButtonUp = 5, ButtonDown = 6, MousePosition = 7;

    [DisplayFact]
    public void APressDragAndReleaseReachTheSnapshotInLogicalPixels()
    {
        using var host = new WindowHost(new WindowHostOptions { DataFolder = _folder.File("data"), FrameLimit = 6, HiddenWindow = true });
        var input = InputService.Of(host.Engine);
        var seen = new List<string>();
        // Frame by frame: what the window receives before the snapshot is taken.
        Action[] script =
        [
            () => Inject(MousePosition, 100, 200),
            () => Inject(ButtonDown, (int)MouseButton.Left),
            () => Inject(MousePosition, 150, 240),
            () => Inject(ButtonUp, (int)MouseButton.Left),
            () => Inject(KeyDown, (int)KeyboardKey.Escape),
            () => Inject(KeyUp, (int)KeyboardKey.Escape),
        ];
        host.Engine.AddHook(EnginePhase.Input, () => script[host.Engine.Time.FrameCount - 1](), InputService.SnapshotHookOrder - 1);
        host.Engine.AddHook(EnginePhase.Tweens, () => seen.Add(
            $"{input.PointerPosition.X:0},{input.PointerPosition.Y:0} down={input.GetPointerDown()} held={input.GetPointer()} up={input.GetPointerUp()} back={input.BackPressed}"));

        var result = host.Run();

        Assert.False(result.QuitRequested);
        Assert.Equal(
        [
            "200,1520 down=False held=False up=False back=False",
            "200,1520 down=True held=True up=False back=False",
            "300,1440 down=False held=True up=False back=False",
            "300,1440 down=False held=False up=True back=False",
            "300,1440 down=False held=False up=False back=True",
            "300,1440 down=False held=False up=False back=False",
        ], seen);
    }
}
