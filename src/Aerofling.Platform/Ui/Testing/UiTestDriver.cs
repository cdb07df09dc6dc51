using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Drives the UI of a running engine the way a player would: elements found by name or path,
/// clicks and drags injected as scripted pointer input at logical screen points, so they take the
/// same routing (hit tests, blockers, bubbling) as real input. <see cref="Click(SceneObject)"/>
/// clicks as a person does: where the element shows on screen, the press held 0.1 to 0.3 s with a
/// pixel or two of wavering.
/// </summary>
public sealed class UiTestDriver
{
    /// <summary>Shortest and longest hold of a person's click, seconds.</summary>
    public const double ShortestHold = 0.1;
    public const double LongestHold = 0.3;

    /// <summary>How far a person's hand wavers during a click, logical pixels per axis.</summary>
    public const float HandJitter = 2f;

    private readonly Engine _engine;
    private readonly Action<int> _runFrames;
    private readonly double _frameSeconds;

    public UiTestDriver(HeadlessHost host, int seed = 1)
        : this(host.Engine, host.RunFrames, host.Clock.FrameDelta, seed)
    {
    }

    /// <summary>For any host: <paramref name="runFrames"/> runs that many whole frames of <paramref name="frameSeconds"/> each.</summary>
    public UiTestDriver(Engine engine, Action<int> runFrames, double frameSeconds, int seed = 1)
    {
        _engine = engine;
        _runFrames = runFrames;
        _frameSeconds = frameSeconds > 0 ? frameSeconds : 1.0 / 60.0;
        Random = new Random(seed);
        Input = InputService.Of(engine).UseScriptedInput();
        Ui = UiSystem.Of(engine);
    }

    /// <summary>Picks hold times and wavering; seeded, so a run repeats.</summary>
    public Random Random { get; }

    public ScriptedInput Input { get; }

    public UiSystem Ui { get; }

    /// <summary>
    /// The first active object named like the path's first segment, followed down the rest of the
    /// path ("Panel/Button"); null when nothing matches.
    /// </summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        foreach (var o in _engine.AllObjects(includeInactive: false))
        {
            if (o.Name != first) continue;
            if (rest is null) return o;
            var t = o.Transform.Find(rest);
            if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    public SceneObject Get(string path) =>
        Find(path) ?? throw new InvalidOperationException($"no active UI element '{path}'");

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>The centre of an element's rect on screen (logical pixels).</summary>
    public Vector2 ScreenCenterOf(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' is not a UI element");
        return rect.WorldRect.Center;
    }

    /// <summary>
    /// Presses at the element's centre for one frame and releases there; true when the click
    /// reached the element (or the handler above it that it bubbles to).
    /// </summary>
    public bool ClickByName(string path)
    {
        var element = Get(path);
        var at = ScreenCenterOf(element);
        int clicks = Ui.ClickCount;
        Tap(at);
        return ClickReached(element, clicks);
    }

    /// <summary>
    /// Where a person would click the element: the centre of its rect as drawn (corners through
    /// every parent and the canvas scale). Throws when something else is drawn on top there, or
    /// when the element is not hit at all (hidden, zero-sized, raycasts off), so a test never
    /// clicks through a cover a player could not.
    /// </summary>
    public Vector2 ClickPointOf(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' is not a UI element");
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var at = new Vector2((corners[0].X + corners[1].X + corners[2].X + corners[3].X) / 4f, (corners[0].Y + corners[1].Y + corners[2].Y + corners[3].Y) / 4f);
        var hit = Ui.RaycastTop(at);
        if (hit is not { } top) throw new InvalidOperationException($"'{element.Name}' at {at} takes no pointer (hidden or raycasts off)");
        if (!Reaches(top.Object, element)) throw new InvalidOperationException($"'{element.Name}' at {at} is covered by '{top.Name}'");
        return at;
    }

    /// <summary>
    /// A person's click on the element at <see cref="ClickPointOf"/>: the press held 0.1 to 0.3 s
    /// with wavering of up to <see cref="HandJitter"/> px, then released; runs until the script is
    /// used up and one frame more. True when the click reached the element.
    /// </summary>
    public bool Click(SceneObject element)
    {
        var at = ClickPointOf(element);
        int clicks = Ui.ClickCount;
        ClickAt(at);
        return ClickReached(element, clicks);
    }

    public bool Click(string path) => Click(Get(path));

    /// <summary>
    /// A person's click at a screen point, whatever is there: the press held 0.1 to 0.3 s with
    /// wavering, released, and one frame more (a second click of a double click, a link in a text).
    /// </summary>
    public void ClickAt(Vector2 point)
    {
        Input.Click(point, HoldFrames(), HandJitter, Random);
        RunScript();
        _runFrames(1);
    }

    /// <summary>A key pressed and let go in the next frame, and one frame more.</summary>
    public void PressKey(Key key)
    {
        Input.KeyPress(key);
        RunScript();
        _runFrames(1);
    }

    /// <summary>Presses at a screen point, holds it for the given time (wavering a little) and lets go.</summary>
    public void Hold(Vector2 point, double seconds)
    {
        Input.Click(point, FramesFor(seconds), HandJitter, Random);
        RunScript();
    }

    /// <summary>
    /// A person's drag: pressed at <paramref name="from"/> and held a moment, moved to
    /// <paramref name="to"/> over <paramref name="seconds"/>, held there a moment and let go
    /// (unless <paramref name="release"/> is false).
    /// </summary>
    public void Pull(Vector2 from, Vector2 to, double seconds, bool release = true)
    {
        var points = new List<Vector2>();
        for (int i = HoldFrames() / 2; i > 0; i--) points.Add(from);
        int steps = FramesFor(seconds);
        for (int i = 0; i <= steps; i++) points.Add(Vector2.Lerp(from, to, i / (float)steps));
        for (int i = HoldFrames() / 2; i > 0; i--) points.Add(to);
        Input.DragAlong(points, release);
        RunScript();
    }

    /// <summary>Frames of a person's hold: 0.1 to 0.3 s of this host's frames, picked at random.</summary>
    public int HoldFrames() => FramesFor(ShortestHold + Random.NextDouble() * (LongestHold - ShortestHold));

    private int FramesFor(double seconds) => Math.Max(2, (int)Math.Ceiling(seconds / _frameSeconds - 1e-9));

    // The click went to the element, to a button drawn inside it, or to the handler it bubbles to.
    private bool ClickReached(SceneObject element, int clicksBefore) =>
        Ui.ClickCount != clicksBefore && Ui.LastClickTarget is { } target &&
        (element.Transform.IsChildOf(target.Transform) || target.Transform.IsChildOf(element.Transform));

    // The hit is the element, lies inside it, or is a parent whose click the element's own click handler is.
    private static bool Reaches(SceneObject hit, SceneObject element)
    {
        if (hit.Transform.IsChildOf(element.Transform)) return true;
        if (!element.Transform.IsChildOf(hit.Transform)) return false;
        var handler = PointerRouter.FindHandler<IPointerClickHandler>(hit);
        return handler is not null && ReferenceEquals(handler, PointerRouter.FindHandler<IPointerClickHandler>(element));
    }

    /// <summary>Text shown by the element's text component.</summary>
    public string ReadText(string path) => Get<Text>(path).PlainText;

    public void PressAt(Vector2 point)
    {
        Input.Press(point);
        RunScript();
    }

    public void MoveTo(Vector2 point)
    {
        Input.MoveTo(point);
        RunScript();
    }

    public void ReleaseAt(Vector2 point)
    {
        Input.Release(point);
        RunScript();
    }

    public void Tap(Vector2 point)
    {
        Input.Tap(point);
        RunScript();
    }

    /// <summary>Press, <paramref name="steps"/> moves (one per frame), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Input.Drag(from, to, steps, release);
        RunScript();
    }

    /// <summary>Runs frames until every queued input frame was taken.</summary>
    public void RunScript()
    {
        int guard = Input.PendingFrames + 1;
        while (!Input.IsIdle && guard-- > 0) _runFrames(1);
    }
}
