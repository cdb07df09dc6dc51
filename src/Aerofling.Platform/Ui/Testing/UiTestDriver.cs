using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Drives the UI of a headless host the way a player would: elements found by name or path,
/// clicks and drags injected as scripted pointer input at logical screen points, so they take the
/// same routing (hit tests, blockers, bubbling) as real input.
/// </summary>
public sealed class UiTestDriver
{
    private readonly HeadlessHost _host;

    public UiTestDriver(HeadlessHost host)
    {
        _host = host;
        Input = InputService.Of(host.Engine).UseScriptedInput();
        Ui = UiSystem.Of(host.Engine);
    }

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
        foreach (var o in _host.Engine.AllObjects(includeInactive: false))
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
        if (Ui.ClickCount == clicks || Ui.LastClickTarget is not { } target) return false;
        return element.Transform.IsChildOf(target.Transform);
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
        while (!Input.IsIdle && guard-- > 0) _host.RunFrames(1);
    }
}
