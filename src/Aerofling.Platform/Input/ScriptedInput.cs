using System.Numerics;

namespace Aerofling.Platform.Input;

/// <summary>
/// Input for tests, fed through the same snapshot path as the window. Actions join the newest
/// queued frame (so a press and a release given back to back land in one frame and read as went-down
/// and went-up); <see cref="NextFrame"/> starts another frame. The composite helpers
/// (<see cref="Tap"/>, <see cref="DragAlong"/>, <see cref="KeyPress"/>) start in a fresh frame and
/// give every state at least one frame. Points are logical pixels, origin bottom-left, y up.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<List<ScriptAction>> _frames = new();
    private readonly Stack<List<ScriptAction>> _spare = new();
    private List<ScriptAction>? _tail;
    private Vector2 _position;

    /// <summary>No queued frames are left.</summary>
    public bool IsIdle => _frames.Count == 0;

    public int PendingFrames => _frames.Count;

    /// <summary>The pointer position the script has reached (including queued moves).</summary>
    public Vector2 ScriptPosition { get; private set; }

    public ScriptedInput Press(Vector2 point, PointerButton button = PointerButton.Primary)
    {
        Add(new ScriptAction(ScriptActionKind.Move, point));
        Add(new ScriptAction(ScriptActionKind.Press, point, Button: button));
        return this;
    }

    public ScriptedInput MoveTo(Vector2 point)
    {
        Add(new ScriptAction(ScriptActionKind.Move, point));
        return this;
    }

    /// <summary>Releases at the given point, or where the pointer is.</summary>
    public ScriptedInput Release(Vector2? point = null, PointerButton button = PointerButton.Primary)
    {
        if (point is { } p) Add(new ScriptAction(ScriptActionKind.Move, p));
        Add(new ScriptAction(ScriptActionKind.Release, point ?? ScriptPosition, Button: button));
        return this;
    }

    public ScriptedInput KeyDown(Key key)
    {
        Add(new ScriptAction(ScriptActionKind.KeyDown, default, key));
        return this;
    }

    public ScriptedInput KeyUp(Key key)
    {
        Add(new ScriptAction(ScriptActionKind.KeyUp, default, key));
        return this;
    }

    /// <summary>Characters for the text-input queue (no key events).</summary>
    public ScriptedInput Type(string text)
    {
        Add(new ScriptAction(ScriptActionKind.Text, default, Text: text));
        return this;
    }

    public ScriptedInput Wheel(float notches)
    {
        Add(new ScriptAction(ScriptActionKind.Wheel, new Vector2(0, notches)));
        return this;
    }

    /// <summary>Starts a new frame: following actions are reported one frame later.</summary>
    public ScriptedInput NextFrame()
    {
        _tail = RentFrame();
        _frames.Enqueue(_tail);
        return this;
    }

    /// <summary>Press in one frame, release in the next.</summary>
    public ScriptedInput Tap(Vector2 point)
    {
        BeginComposite();
        Press(point);
        NextFrame();
        return Release(point);
    }

    /// <summary>
    /// A person's click: pressed at the point, held for <paramref name="holdFrames"/> frames while
    /// the hand wavers by up to <paramref name="jitter"/> pixels on each axis, released where the
    /// pointer has got to. <paramref name="random"/> picks the wavering (none without it).
    /// </summary>
    public ScriptedInput Click(Vector2 point, int holdFrames, float jitter = 0f, Random? random = null)
    {
        BeginComposite();
        Press(point);
        var at = point;
        for (int i = 0; i < Math.Max(1, holdFrames); i++)
        {
            NextFrame();
            if (random is null || jitter <= 0f) continue;
            at = point + new Vector2(Waver(random, jitter), Waver(random, jitter));
            MoveTo(at);
        }
        return Release(at);
    }

    private static float Waver(Random random, float jitter) => MathF.Round((float)(random.NextDouble() * 2.0 - 1.0) * jitter);

    /// <summary>Down and up of a key in successive frames.</summary>
    public ScriptedInput KeyPress(Key key)
    {
        BeginComposite();
        KeyDown(key);
        NextFrame();
        return KeyUp(key);
    }

    /// <summary>
    /// Press at the first point, one move per frame through the others, then (optionally) a release
    /// at the last point one frame after the last move.
    /// </summary>
    public ScriptedInput DragAlong(IReadOnlyList<Vector2> points, bool release = true)
    {
        if (points.Count == 0) throw new ArgumentException("a drag needs at least one point", nameof(points));
        BeginComposite();
        Press(points[0]);
        for (int i = 1; i < points.Count; i++)
        {
            NextFrame();
            MoveTo(points[i]);
        }
        if (!release) return this;
        NextFrame();
        return Release(points[^1]);
    }

    /// <summary>A straight drag in <paramref name="steps"/> equal moves.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        steps = Math.Max(1, steps);
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++) points[i] = Vector2.Lerp(from, to, i / (float)steps);
        return DragAlong(points, release);
    }

    /// <summary>Drops every queued frame.</summary>
    public void Clear()
    {
        while (_frames.Count > 0) ReturnFrame(_frames.Dequeue());
        _tail = null;
    }

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = _position;
        if (_frames.Count == 0) return;
        var actions = _frames.Dequeue();
        if (ReferenceEquals(actions, _tail)) _tail = null;
        foreach (var a in actions)
        {
            switch (a.Kind)
            {
                case ScriptActionKind.Move:
                    _position = a.Point;
                    frame.PointerPosition = a.Point;
                    break;
                case ScriptActionKind.Press:
                    frame.PressButton(a.Button);
                    break;
                case ScriptActionKind.Release:
                    frame.ReleaseButton(a.Button);
                    break;
                case ScriptActionKind.KeyDown:
                    frame.PressKey(a.Key);
                    break;
                case ScriptActionKind.KeyUp:
                    frame.ReleaseKey(a.Key);
                    break;
                case ScriptActionKind.Text:
                    frame.AddText(a.Text ?? string.Empty);
                    break;
                case ScriptActionKind.Wheel:
                    frame.AddWheel(a.Point);
                    break;
            }
        }
        ReturnFrame(actions);
    }

    private void BeginComposite()
    {
        if (_tail is { Count: > 0 }) NextFrame();
    }

    private void Add(ScriptAction action)
    {
        if (_tail is null) NextFrame();
        _tail!.Add(action);
        if (action.Kind is ScriptActionKind.Move) ScriptPosition = action.Point;
    }

    private List<ScriptAction> RentFrame() => _spare.Count > 0 ? _spare.Pop() : new List<ScriptAction>(4);

    private void ReturnFrame(List<ScriptAction> frame)
    {
        frame.Clear();
        _spare.Push(frame);
    }

    private enum ScriptActionKind
    {
        Move,
        Press,
        Release,
        KeyDown,
        KeyUp,
        Text,
        Wheel,
    }

    private readonly record struct ScriptAction(
        ScriptActionKind Kind,
        Vector2 Point,
        Key Key = Key.None,
        PointerButton Button = PointerButton.Primary,
        string? Text = null);
}
