/*
 * Runs a press state machine over the pointer's down, up and held flags, keeping its state in the
 * shared Data object. Route first drops targets that have gone, then calls Press, Move, Release
 * and Scroll as the flags require. These pick receivers with FindHandler, which climbs from the
 * raycast hit, and deliver through Execute, which isolates handler failures. Cancel and
 * SendPointerUp can end a press outside that flow. ClearPress is the common end of a press, and
 * selection is tracked separately, so it outlives the press.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Platform.Ui;

/// <summary>
/// Turns the primary pointer of each input snapshot into UI events: the topmost raycast target
/// gets the press (bubbling up to the nearest down or click handler); pointer-up goes to the
/// element that took the press wherever the release happens; a click needs the release over the
/// same element and no drag. Past the drag threshold the nearest drag handler above the pressed
/// hit starts a drag (the pressed element gets its pointer-up then and no click). Pause, focus
/// loss and deactivation of the pressed element cancel the press.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UiSystem _ui;
    private readonly InputService _input;
    /// <summary>
    /// One reusable buffer per nesting level of Execute; _handlerDepth counts those in use.
    /// </summary>
    private readonly List<List<Component>> _handlerBuffers = new();
    private int _handlerDepth;

    public PointerRouter(UiSystem ui, InputService input)
    {
        _ui = ui;
        _input = input;
    }

    public PointerEventData Data { get; } = new();

    public SceneObject? Selected { get; private set; }

    public SceneObject? LastClickTarget { get; private set; }

    /// <summary>Clicks delivered so far.</summary>
    public int ClickCount { get; private set; }

    public void Route()
    {
        var d = Data;
        // Runs first so that the steps below don't deliver to a press or drag target that was
        // destroyed or deactivated since the last call.
        CancelIfTargetsGone();
        var pos = _input.PointerPosition;
        bool down = _input.GetPointerDown();
        bool up = _input.GetPointerUp();
        bool held = _input.GetPointer();
        EndClaimWhenUp(down, up, held);

        if (down && up)
        {
            if (held)
            {
                // Released, then pressed again within the frame.
                if (d.IsPressed) Release(pos);
                Press(pos);
            }
            else
            {
                // Press and release both fell within this frame, so the whole tap is played out; a
                // press still open from before is closed first.
                if (d.IsPressed) Release(pos);
                Press(pos);
                Release(pos);
            }
        }
        else if (down)
        {
            // A new down while a press is open means its release was not seen, so it is ended here
            // and gets its pointer-up.
            if (d.IsPressed) Release(pos);
            Press(pos);
        }
        else if (up)
        {
            if (d.IsPressed)
            {
                // The last movement is handled before the release, so a jump past the threshold in
                // this frame becomes a drag and not a click.
                Move(pos);
                Release(pos);
            }
        }
        else if (d.IsPressed)
        {
            Move(pos);
        }
        else
        {
            d.Position = pos;
        }

        var wheel = _input.Wheel;
        if (wheel != Vector2.Zero) Scroll(pos, wheel);
    }

    /// <summary>Forgets the UI's claim once the pointer has been up for a whole frame.</summary>
    private void EndClaimWhenUp(bool down, bool up, bool held)
    {
        // On the frame of the release up is still true, so the claim lasts through it and ends on
        // the next idle frame.
        if (down || up || held) return;
        Data.PressOnUi = false;
        Data.PressOnUiHit = null;
    }

    private void Press(Vector2 pos)
    {
        var d = Data;
        d.Button = PointerButton.Primary;
        d.Position = pos;
        d.PressPosition = pos;
        d.Delta = Vector2.Zero;
        d.EligibleForClick = true;
        d.IsDragging = false;
        d.IsPressed = true;
        d.PressTime = _ui.Engine.Time.UnscaledTimeAsDouble;
        var hit = _ui.RaycastTop(pos);
        d.PressHit = hit;
        d.CurrentHit = hit;
        d.PressOnUi = hit is not null;
        d.PressOnUiHit = hit;
        var hitObject = hit?.Object;

        // Selection changes before pointer-down is sent. A press on empty space, or where no
        // select handler is found, clears it.
        SetSelected(FindHandler<ISelectHandler>(hitObject));

        var downHandler = FindHandler<IPointerDownHandler>(hitObject);
        // A down handler takes the press even if a click handler lies nearer the hit; the click
        // handler is only the fallback.
        d.PressTarget = downHandler ?? FindHandler<IPointerClickHandler>(hitObject);
        d.DragTarget = FindHandler<IDragHandler>(hitObject);
        if (downHandler is not null) Execute<IPointerDownHandler>(downHandler, static (h, e) => h.OnPointerDown(e));
        // Reads DragTarget again, since the down handler may have ended the press through
        // SendPointerUp or Cancel.
        if (d.DragTarget is { } drag) Execute<IInitializePotentialDragHandler>(drag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Move(Vector2 pos)
    {
        var d = Data;
        d.Delta = pos - d.Position;
        d.Position = pos;
        // A still pointer sends no drag events, and without any target there is nothing to raycast
        // for.
        if (d.Delta == Vector2.Zero || (d.PressTarget is null && d.DragTarget is null)) return;
        d.CurrentHit = _ui.RaycastTop(pos);

        // Measured from the press point, not the last frame: with a threshold of 10, moving by (6,
        // 8) is a distance of exactly 10 and starts the drag.
        if (d.DragTarget is { } drag && !d.IsDragging && Vector2.Distance(pos, d.PressPosition) >= _ui.DragThreshold)
        {
            d.IsDragging = true;
            d.EligibleForClick = false;
            // When one object is both press and drag target it stays pressed, and gets its
            // pointer-up at the release instead.
            if (d.PressTarget is { } press && !ReferenceEquals(press, drag))
            {
                Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                d.PressTarget = null;
            }
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
        }
        // The first drag event follows begin-drag in the same frame, unless the begin-drag handler
        // ended the drag.
        if (d.IsDragging && d.DragTarget is { } dragging) Execute<IDragHandler>(dragging, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 pos)
    {
        var d = Data;
        d.Position = pos;
        var hit = _ui.RaycastTop(pos);
        d.CurrentHit = hit;
        var press = d.PressTarget;
        if (press is not null) Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        // Eligibility is read after pointer-up, so that handler can still veto the click. The
        // press target must itself be the nearest click handler under the release point: if it
        // only handles down, a click handler above it gets no click either.
        if (press is not null && d.EligibleForClick && ReferenceEquals(press, FindHandler<IPointerClickHandler>(hit?.Object)))
        {
            LastClickTarget = press;
            ClickCount++;
            Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        }
        // End-drag comes after pointer-up, and the press state is cleared last so these handlers
        // can still read the targets.
        if (d.IsDragging && d.DragTarget is { } drag) Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        ClearPress();
    }

    private void Scroll(Vector2 pos, Vector2 wheel)
    {
        var d = Data;
        d.ScrollDelta = wheel;
        var target = FindHandler<IScrollHandler>(_ui.RaycastTop(pos)?.Object);
        if (target is not null) Execute<IScrollHandler>(target, static (h, e) => h.OnScroll(e));
        // Reset so that the wheel movement is visible only during the scroll event.
        d.ScrollDelta = Vector2.Zero;
    }

    /// <summary>Ends the press without up or click: cancel to the pressed element, end-drag to the dragged one.</summary>
    public void Cancel()
    {
        var d = Data;
        if (!d.IsPressed) return;
        var press = d.PressTarget;
        var drag = d.IsDragging ? d.DragTarget : null;
        d.EligibleForClick = false;
        // Inactive objects get no callback, but the press is cleared either way. PressOnUi is left
        // set until the pointer is up.
        if (press is not null && press.ActiveInHierarchy) Execute<IPointerCancelHandler>(press, static (h, e) => h.OnPointerCancel(e));
        if (drag is not null && drag.ActiveInHierarchy) Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        ClearPress();
    }

    /// <summary>
    /// Sends pointer-up even when no press is open, then detaches the target without a click or
    /// end-drag. The press lives on while another object is still the press or drag target.
    /// </summary>
    public void SendPointerUp(SceneObject target)
    {
        var d = Data;
        Execute<IPointerUpHandler>(target, static (h, e) => h.OnPointerUp(e));
        if (!d.IsPressed) return;
        if (ReferenceEquals(d.PressTarget, target))
        {
            d.PressTarget = null;
            d.EligibleForClick = false;
        }
        if (ReferenceEquals(d.DragTarget, target))
        {
            d.DragTarget = null;
            d.IsDragging = false;
        }
        if (d.PressTarget is null && d.DragTarget is null) ClearPress();
    }

    public void SetSelected(SceneObject? target)
    {
        if (ReferenceEquals(target, Selected)) return;
        var old = Selected;
        // Stored before the callbacks, so handlers read the new selection and selecting the same
        // object again returns at once.
        Selected = target;
        // A destroyed object is not told that it lost the selection.
        if (old is not null && old.Alive) Execute<IDeselectHandler>(old, static (h, _) => h.OnDeselect());
        if (target is not null) Execute<ISelectHandler>(target, static (h, _) => h.OnSelect());
    }

    private void CancelIfTargetsGone()
    {
        var d = Data;
        // Checked even with no press open, because selection outlasts the press.
        if (Selected is { } s && Gone(s)) SetSelected(null);
        if (!d.IsPressed) return;
        if (Gone(d.PressTarget) || Gone(d.DragTarget)) Cancel();
    }

    /// <summary>
    /// A null target is not gone, so a press without a drag target isn't cancelled for lacking one.
    /// </summary>
    private static bool Gone(SceneObject? o) => o is not null && (!o.Alive || !o.ActiveInHierarchy);

    private void ClearPress()
    {
        var d = Data;
        d.IsPressed = false;
        d.IsDragging = false;
        d.PressTarget = null;
        d.DragTarget = null;
        d.PressHit = null;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an active handler of type T.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        // A null start, as when the raycast hit nothing, skips the loop and gives null.
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Components that are not behaviours have no enabled state and always count as live.
    /// </summary>
    private static bool IsLive(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        var buffer = RentBuffer(target);
        try
        {
            for (int i = 0; i < buffer.Count; i++)
            {
                // Tested just before each call, because an earlier handler on the same object may
                // have disabled this one.
                if (buffer[i] is not T h || !IsLive(buffer[i])) continue;
                // Caught per handler, so one failure doesn't keep the event from the others or
                // leave the router halfway through a press.
                try { call(h, Data); }
                catch (Exception ex) { EngineLog.Exception(ex, $"{typeof(T).Name} on '{target.Name}' failed"); }
            }
        }
        finally
        {
            ReturnBuffer(buffer);
        }
    }

    // Handlers may add or remove components, or raise nested events: each depth gets its own copy.
    private List<Component> RentBuffer(SceneObject target)
    {
        // A handler that raises another event enters Execute at depth 1 and gets the second
        // buffer, leaving the outer loop's list untouched.
        if (_handlerDepth == _handlerBuffers.Count) _handlerBuffers.Add(new List<Component>(8));
        var buffer = _handlerBuffers[_handlerDepth++];
        buffer.AddRange(target.Components);
        return buffer;
    }

    private void ReturnBuffer(List<Component> buffer)
    {
        // Clearing drops the component references but keeps the capacity. Buffers must come back
        // in reverse order of renting, which the finally block in Execute ensures.
        buffer.Clear();
        _handlerDepth--;
    }
}
