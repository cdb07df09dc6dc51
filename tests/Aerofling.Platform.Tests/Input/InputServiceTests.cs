/*
 * Drives InputService with a ScriptedInput and checks what one frame of input looks like to its
 * readers. Script calls only queue actions; the state changes when the host runs a frame, so each
 * check follows a RunFrames call. Actions queued together land in the same frame unless NextFrame
 * or a drag spreads them out. Edges such as pointer down last for a single frame, while held state
 * carries over until a release or a loss of focus.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Platform.Tests.Input;

public class InputServiceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InputService _input;
    private readonly ScriptedInput _script;

    public InputServiceTests()
    {
        _input = InputService.Of(_host.Engine);
        // Must come before any frame that a test relies on, since from here on the service reads
        // the script that the tests fill.
        _script = _input.UseScriptedInput();
    }

    public void Dispose() => _host.Dispose();

    private (bool Down, bool Held, bool Up) Pointer => (_input.GetPointerDown(), _input.GetPointer(), _input.GetPointerUp());

    [Fact]
    public void PressAndReleaseInOneFrameReportBothEdgesAndHeldPersistsAcrossFrames()
    {
        // Both actions fall in one frame, so down and up are reported together while held is
        // false. A tap shorter than a frame is therefore not lost, and it still counts as one
        // touch in that frame.
        _script.Press(new Vector2(100, 200)).Release();
        _host.RunFrames(1);
        Assert.Equal((true, false, true), Pointer);
        Assert.Equal(1, _input.TouchCount);

        _host.RunFrames(1);
        Assert.Equal((false, false, false), Pointer);
        Assert.Equal(0, _input.TouchCount);

        _script.Press(new Vector2(10, 10));
        _host.RunFrames(1);
        Assert.Equal((true, true, false), Pointer);
        // Three frames without new actions: held stays true, but the down edge from the press is
        // gone.
        _host.RunFrames(3);
        Assert.Equal((false, true, false), Pointer);
        _script.Release();
        _host.RunFrames(1);
        Assert.Equal((false, false, true), Pointer);
    }

    [Fact]
    public void DragMovesOnePointPerFrameWithDeltas()
    {
        _script.DragAlong([new Vector2(0, 0), new Vector2(30, 0), new Vector2(30, 40)]);
        var seen = new List<(Vector2 Pos, Vector2 Delta, bool Held)>();
        // Three points take three frames and the release takes a fourth, so the loop collects four
        // entries.
        while (!_script.IsIdle)
        {
            _host.RunFrames(1);
            seen.Add((_input.PointerPosition, _input.PointerDelta, _input.GetPointer()));
        }
        // Delta is the step from the previous frame's point: (30, 0) to (30, 40) gives (0, 40).
        // The first point has no previous one and the release does not move, so both give zero.
        Assert.Equal(
        [
            (new Vector2(0, 0), Vector2.Zero, true),
            (new Vector2(30, 0), new Vector2(30, 0), true),
            (new Vector2(30, 40), new Vector2(0, 40), true),
            (new Vector2(30, 40), Vector2.Zero, false),
        ], seen);
        Assert.True(_input.GetPointerUp());
    }

    [Theory]
    [InlineData(540, 960, 270, 0, 540, 1920)]     // top edge of a portrait window reads y = 1920
    [InlineData(540, 960, 0, 960, 0, 0)]          // bottom-left corner is the origin
    [InlineData(960, 540, 480, 270, 960, 540)]    // landscape centre
    [InlineData(1080, 1920, 100, 1820, 100, 100)] // 1:1 when the short side is already 1080
    public void DevicePixelsConvertToLogicalYUp(int w, int h, float dx, float dy, float lx, float ly)
    {
        // The short side scales to 1080 and y is flipped. For 540 by 960 the factor is 2, so
        // device (270, 0) becomes x = 270 * 2 = 540 and y = (960 - 0) * 2 = 1920.
        var p = InputService.DeviceToLogical(new Vector2(dx, dy), w, h);
        Assert.Equal(lx, p.X, 3);
        Assert.Equal(ly, p.Y, 3);
    }

    [Fact]
    public void KeysReportEdgesAxesAndBackAndTypedCharacters()
    {
        // The typed text mixes characters of one to four UTF-8 bytes; the last is a surrogate pair
        // in a C# string and must not be split.
        _script.KeyDown(Key.D).KeyDown(Key.Up).KeyDown(Key.Escape).Type("Zé€😀");
        _host.RunFrames(1);
        Assert.True(_input.GetKeyDown(Key.D));
        Assert.True(_input.BackPressed);
        Assert.Equal(1f, _input.GetAxis("Horizontal"));
        Assert.Equal(1f, _input.GetAxis("Vertical"));
        Assert.Equal(0f, _input.GetAxis("Yaw"));
        Assert.Equal("Zé€😀", _input.InputString);

        // D and Up are not released, so in the next frame D is held without a new down edge.
        // InputString empties because typed text belongs to one frame only.
        _script.KeyUp(Key.Escape).KeyDown(Key.Q);
        _host.RunFrames(1);
        Assert.False(_input.GetKeyDown(Key.D));
        Assert.True(_input.GetKey(Key.D));
        Assert.True(_input.GetKeyUp(Key.Escape));
        Assert.False(_input.BackPressed);
        Assert.Equal(-1f, _input.GetAxis("Yaw"));
        Assert.Equal(string.Empty, _input.InputString);

        // An unknown axis name reads as 0 and logs an error instead of throwing.
        Assert.Equal(0f, _input.GetAxis("Throttle"));
        Assert.True(_host.Log.Contains("Throttle", LogSeverity.Error));
    }

    [Fact]
    public void DeveloperKeysNeedDeveloperMode()
    {
        _script.KeyDown(Key.R);
        _host.RunFrames(1);
        Assert.True(_input.GetKeyDown(Key.R));
        Assert.False(_input.GetDeveloperKeyDown(Key.R));

        _host.Engine.Application.DeveloperMode = true;
        // R is still held, and a held key gives no new down edge. NextFrame puts the release and
        // the new press in separate frames, which is why two frames are run.
        _script.KeyUp(Key.R).NextFrame().KeyDown(Key.R);
        _host.RunFrames(2);
        Assert.True(_input.GetDeveloperKeyDown(Key.R));
    }

    [Fact]
    public void FocusLossReleasesHeldButtonsAndKeysOnce()
    {
        _host.RunFrames(2); // focus edges are never raised in the first frame
        _script.Press(new Vector2(5, 5)).KeyDown(Key.W);
        _host.RunFrames(1);
        Assert.True(_input.GetPointer());

        _host.SimulateFocus(false);
        _host.RunFrames(1);
        // Losing focus raises the up edge although the script has sent no release; the key W gets
        // the same treatment and its axis drops to 0.
        Assert.Equal((false, false, true), Pointer);
        Assert.True(_input.GetKeyUp(Key.W));
        Assert.Equal(0f, _input.GetAxis("Vertical"));

        // The source still reports the button held: it stays released until a real release.
        _host.RunFrames(2);
        Assert.Equal((false, false, false), Pointer);
        _script.Release();
        _host.RunFrames(1);
        // The up edge was already given when focus was lost, so the real release raises no second
        // one. It only lets the next press count again.
        Assert.Equal((false, false, false), Pointer);

        _script.Press(new Vector2(5, 5));
        _host.RunFrames(1);
        Assert.Equal((true, true, false), Pointer);
    }

    [Fact]
    public void ScriptedPointerReachesBehavioursAsFrameEvents()
    {
        var probe = new SceneObject("reader").AddComponent<PointerReader>();
        // The press, two steps of 100 in y and the release fill four frames. The two extra frames
        // show that an idle pointer adds no events.
        _script.Drag(new Vector2(100, 100), new Vector2(100, 300), steps: 2);
        _host.RunFrames(6);
        Assert.Equal(["down (100, 100)", "held (100, 200)", "held (100, 300)", "up (100, 300)"], probe.Events);
    }

    /// <summary>
    /// Writes at most one entry per frame. Up is tested before held, and down before both, so a
    /// press and release within one frame would be logged as down only.
    /// </summary>
    private sealed class PointerReader : Behaviour
    {
        public readonly List<string> Events = new();

        protected internal override void OnFrame()
        {
            // The full name is needed because plain Input would mean the enclosing test namespace
            // here.
            var p = Aerofling.Platform.Input.Input.PointerPosition;
            var at = $"({p.X}, {p.Y})";
            if (Aerofling.Platform.Input.Input.GetPointerDown()) Events.Add("down " + at);
            else if (Aerofling.Platform.Input.Input.GetPointerUp()) Events.Add("up " + at);
            else if (Aerofling.Platform.Input.Input.GetPointer()) Events.Add("held " + at);
        }
    }
}
