using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Input;

/// <summary>
/// The engine's input: one snapshot per frame, taken in frame step 2 from the current
/// <see cref="IInputSource"/> and read by game code and the UI router for the rest of the frame.
/// Pointer positions are logical pixels (short side 1080), origin bottom-left, y up. Losing the
/// window focus releases every held button and key (an up edge is reported), so nothing stays stuck.
/// </summary>
public sealed class InputService
{
    /// <summary>Hook order in the input phase: the snapshot comes before anything that reads it.</summary>
    public const int SnapshotHookOrder = -1000;

    private readonly Engine _engine;
    private readonly InputFrame _frame = new();
    private readonly ButtonState[] _buttons = new ButtonState[InputFrame.ButtonCount];
    private readonly ButtonState[] _keys = new ButtonState[InputFrame.KeyCount];
    private IInputSource _source;
    private bool _releaseAllPending;
    private bool _hasPosition;
    private string _inputString = string.Empty;

    private InputService(Engine engine)
    {
        _engine = engine;
        _source = new ScriptedInput();
        engine.AddHook(EnginePhase.Input, TakeSnapshot, SnapshotHookOrder);
        engine.Application.Focused += focused =>
        {
            if (!focused) _releaseAllPending = true;
        };
    }

    /// <summary>The engine's input service, created on first use.</summary>
    public static InputService Of(Engine engine) => engine.GetOrAddService(e => new InputService(e));

    /// <summary>Where raw input comes from; the window backend sets its own, tests use <see cref="ScriptedInput"/>.</summary>
    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The scripted source, installed if another one is in place.</summary>
    public ScriptedInput UseScriptedInput()
    {
        if (_source is ScriptedInput s) return s;
        s = new ScriptedInput();
        _source = s;
        return s;
    }

    /// <summary>Frame count of the last snapshot.</summary>
    public int SnapshotFrame { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Movement since the previous snapshot.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel movement this frame; y &gt; 0 is up.</summary>
    public Vector2 Wheel { get; private set; }

    public Vector2 GamepadStick { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string InputString => _inputString;

    /// <summary>1 while the primary pointer is down (including the frames it went down or up), else 0.</summary>
    public int TouchCount
    {
        get
        {
            var b = _buttons[(int)PointerButton.Primary];
            return b.Held || b.Down || b.Up ? 1 : 0;
        }
    }

    public bool GetPointer() => GetButton(PointerButton.Primary);

    public bool GetPointerDown() => GetButtonDown(PointerButton.Primary);

    public bool GetPointerUp() => GetButtonUp(PointerButton.Primary);

    public bool GetButton(PointerButton button) => _buttons[(int)button].Held;

    public bool GetButtonDown(PointerButton button) => _buttons[(int)button].Down;

    public bool GetButtonUp(PointerButton button) => _buttons[(int)button].Up;

    public bool GetKey(Key key) => key != Key.None && _keys[(int)key].Held;

    public bool GetKeyDown(Key key) => key != Key.None && _keys[(int)key].Down;

    public bool GetKeyUp(Key key) => key != Key.None && _keys[(int)key].Up;

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++)
                if (_keys[i].Down) return true;
            return false;
        }
    }

    /// <summary>The back button (Escape) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>A developer shortcut key went down this frame; always false without developer mode.</summary>
    public bool GetDeveloperKeyDown(Key key) => _engine.Application.DeveloperMode && GetKeyDown(key);

    /// <summary>
    /// Key axes in -1..1: "Horizontal" (A/D, Left/Right), "Vertical" (S/W, Down/Up), "Yaw" (Q/E);
    /// Horizontal and Vertical fall back to the gamepad stick when no key is held.
    /// </summary>
    public float GetAxis(string axis)
    {
        switch (axis)
        {
            case "Horizontal":
            {
                var k = KeyAxis(Key.A, Key.Left, Key.D, Key.Right);
                return k != 0 ? k : Math.Clamp(GamepadStick.X, -1f, 1f);
            }
            case "Vertical":
            {
                var k = KeyAxis(Key.S, Key.Down, Key.W, Key.Up);
                return k != 0 ? k : Math.Clamp(GamepadStick.Y, -1f, 1f);
            }
            case "Yaw":
                return KeyAxis(Key.Q, Key.None, Key.E, Key.None);
            default:
                EngineLog.Error($"input axis '{axis}' is not defined");
                return 0f;
        }
    }

    /// <summary>Keyboard direction from WASD and the arrow keys, each axis -1, 0 or 1.</summary>
    public Vector2 KeyboardDirection => new(KeyAxis(Key.A, Key.Left, Key.D, Key.Right), KeyAxis(Key.S, Key.Down, Key.W, Key.Up));

    private float KeyAxis(Key neg1, Key neg2, Key pos1, Key pos2)
    {
        float v = 0;
        if (GetKey(pos1) || GetKey(pos2)) v += 1;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1;
        return v;
    }

    /// <summary>Converts a window position (device pixels, origin top-left, y down) to logical pixels, y up.</summary>
    public static Vector2 DeviceToLogical(Vector2 devicePixels, int windowWidth, int windowHeight) =>
        DeviceToLogical(devicePixels, new PixelRect(0, 0, windowWidth, windowHeight));

    /// <summary>
    /// Converts a window position (device pixels, origin top-left, y down) to logical pixels of the
    /// game area: its bottom-left corner is the origin, y up, its short side 1080. Positions in the
    /// bars beside the area read outside the screen.
    /// </summary>
    public static Vector2 DeviceToLogical(Vector2 devicePixels, PixelRect area)
    {
        if (area.IsEmpty) return devicePixels;
        var scale = AppServices.LogicalShortSide / Math.Min(area.Width, area.Height);
        return new Vector2((devicePixels.X - area.X) * scale, (area.Bottom - devicePixels.Y) * scale);
    }

    private void TakeSnapshot()
    {
        _frame.BeginFrame();
        _frame.PointerPosition = PointerPosition;
        try { _source.Poll(_frame); }
        catch (Exception ex) { EngineLog.Exception(ex, "input source failed"); }

        var pos = _frame.PointerPosition;
        PointerDelta = _hasPosition ? pos - PointerPosition : Vector2.Zero;
        PointerPosition = pos;
        _hasPosition = true;
        Wheel = _frame.Wheel;
        GamepadStick = _frame.GamepadStick;
        _inputString = _frame.Chars.Length == 0 ? string.Empty : _frame.Chars.ToString();

        for (int i = 0; i < _buttons.Length; i++)
            _buttons[i].Apply(_frame.ButtonDownEdge[i], _frame.ButtonUpEdge[i], _frame.ButtonLevel[i]);
        for (int i = 0; i < _keys.Length; i++)
            _keys[i].Apply(_frame.KeyDownEdge[i], _frame.KeyUpEdge[i], _frame.KeyLevel[i]);

        if (_releaseAllPending)
        {
            _releaseAllPending = false;
            for (int i = 0; i < _buttons.Length; i++) _buttons[i].ForceRelease();
            for (int i = 0; i < _keys.Length; i++) _keys[i].ForceRelease();
        }
        SnapshotFrame = _engine.Time.FrameCount;
    }

    /// <summary>One button's frame state, with the focus-loss suppression.</summary>
    private struct ButtonState
    {
        public bool Held;
        public bool Down;
        public bool Up;

        // Released by a focus loss: the source's own release is swallowed.
        private bool _suppressed;

        public void Apply(bool downEdge, bool upEdge, bool level)
        {
            bool wasHeld = Held;
            if (_suppressed)
            {
                if (downEdge && level)
                {
                    // A fresh press after the forced release.
                    _suppressed = false;
                    Down = true;
                    Up = false;
                    Held = true;
                    return;
                }
                Down = false;
                Up = false;
                Held = false;
                if (upEdge || !level) _suppressed = false;
                return;
            }
            Down = downEdge || (!wasHeld && level);
            Up = upEdge || (wasHeld && !level);
            Held = level;
        }

        public void ForceRelease()
        {
            if (!Held) return;
            Held = false;
            Up = true;
            _suppressed = true;
        }
    }
}
