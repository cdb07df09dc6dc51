using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using PlatformInput = Aerofling.Platform.Input.Input;

namespace Aerofling.Game.Flight;

/// <summary>
/// A cockpit's controls that follow the player's drag: while the pointer is held each part turns
/// towards its target for the sideways drag, and on release it turns back to where it started.
/// They only show the steering; the plane itself is steered by its controller.
/// </summary>
/// <remarks>
/// The parts ride the plane, so their start rotations and targets are local to their parents. The
/// drag is measured against the screen's height (100 pixels of a 1920-pixel-high screen give a full
/// turn), the same on any window. Input is claimed from the touch poller while the cockpit is
/// enabled and released after, so a cockpit never switches off input that another part still uses.
/// </remarks>
public abstract class CockpitBehaviour : Behaviour
{
    public const float ReferenceHeight = 1920f;
    public const float DragPixels = 100f;
    public const float TurnSeconds = 1f;

    private readonly List<(Transform Part, Vector3 Start)> _starts = [];
    private InputController? _input;
    private bool _moveSubscribed, _started;
    private Vector3 _inputPos;
    private Vector3 _inputDelta;

    /// <summary>The current drag, scaled and limited to length 1.</summary>
    public Vector3 InputDelta => _inputDelta;

    /// <summary>The cockpit's parts, in order.</summary>
    protected abstract IEnumerable<Transform?> Parts { get; }

    /// <summary>A part's target (Euler degrees) for a start rotation and the sideways drag dx.</summary>
    protected abstract Vector3 Target(int part, Vector3 start, float dx);

    /// <summary>A part's recorded start rotation (Euler degrees).</summary>
    public Vector3 StartOf(Transform part)
    {
        foreach (var (p, start) in _starts)
            if (p == part) return start;
        throw new ArgumentException("not a part of this cockpit", nameof(part));
    }

    /// <summary>Where a part turns for a sideways drag dx (tests read the table through it).</summary>
    public Vector3 TargetOf(Transform part, float dx)
    {
        for (var i = 0; i < _starts.Count; i++)
            if (_starts[i].Part == part) return Target(i, _starts[i].Start, dx);
        throw new ArgumentException("not a part of this cockpit", nameof(part));
    }

    protected override void OnFirstFrame() => RecordStarts();

    private void RecordStarts()
    {
        if (_started) return;
        _started = true;
        foreach (var part in Parts)
            if (part is not null) _starts.Add((part, part.LocalEulerAngles));
    }

    protected override void OnEnable() => RegisterInputs();

    protected override void OnDisable() => UnregisterInputs();

    protected override void OnDestroyed()
    {
        if (Engine.HasCurrent) UnregisterInputs();
    }

    public void RegisterInputs()
    {
        if (_input is not null || InputController.Instance is not { } input) return;
        _input = input;
        input.Claim(this);
        input.performed += OnPress;
        input.canceled += OnCanceled;
    }

    public void UnregisterInputs()
    {
        if (_input is not { } input) return;
        _input = null;
        input.performed -= OnPress;
        input.canceled -= OnCanceled;
        if (_moveSubscribed) input.movePerformed -= OnMoved;
        _moveSubscribed = false;
        if (EngineObject.IsAlive(input)) input.Release(this);
    }

    public void OnPress()
    {
        RecordStarts();
        var p = PlatformInput.PointerPosition;
        _inputPos = new Vector3(p.X, p.Y, 0f);
        if (_moveSubscribed || _input is null) return;
        _input.movePerformed += OnMoved;
        _moveSubscribed = true;
    }

    public void OnMoved()
    {
        var p = PlatformInput.PointerPosition;
        var height = Screen.Height > 0f ? Screen.Height : ReferenceHeight;
        var delta = (_inputPos - new Vector3(p.X, p.Y, 0f)) * (ReferenceHeight / height) / DragPixels;
        _inputDelta = delta.Length() > 1f ? Vector3.Normalize(delta) : delta;
        for (var i = 0; i < _starts.Count; i++)
        {
            var (part, start) = _starts[i];
            if (!EngineObject.IsAlive(part)) continue;
            part.KillTweens();
            part.TweenLocalRotate(Target(i, start, _inputDelta.X), TurnSeconds);
        }
    }

    public void OnCanceled()
    {
        if (_moveSubscribed && _input is not null) _input.movePerformed -= OnMoved;
        _moveSubscribed = false;
        foreach (var (part, start) in _starts)
        {
            if (!EngineObject.IsAlive(part)) continue;
            part.KillTweens();
            part.TweenLocalRotate(start, TurnSeconds);
        }
    }
}

/// <summary>A yoke and a dashboard item, both turning ±45° with the drag.</summary>
public sealed class FirstCockpitBehaviour : CockpitBehaviour
{
    public Transform? Steering { get; set; }
    public Transform? DashboardItem { get; set; }

    protected override IEnumerable<Transform?> Parts => [Steering, DashboardItem];

    protected override Vector3 Target(int part, Vector3 s, float dx) => new(s.X, s.Y, 45f * dx);
}

/// <summary>A steering wheel turning ±45°.</summary>
public sealed class SecondCockpitBehaviour : CockpitBehaviour
{
    public Transform? Steering { get; set; }

    protected override IEnumerable<Transform?> Parts => [Steering];

    protected override Vector3 Target(int part, Vector3 s, float dx) => new(s.X, s.Y, 45f * dx);
}

/// <summary>A joystick pushed forward and tilted ±25°, and a throttle pulled back.</summary>
public sealed class ThirdCockpitBehaviour : CockpitBehaviour
{
    public Transform? Joystick { get; set; }
    public Transform? Throttle { get; set; }

    protected override IEnumerable<Transform?> Parts => [Joystick, Throttle];

    protected override Vector3 Target(int part, Vector3 s, float dx) => part == 0 ? new(s.X + 25f, s.Y, 25f * dx) : new(s.X - 25f, s.Y, s.Z);
}

/// <summary>A throttle pulled back and two side sticks tilting ∓30°.</summary>
public sealed class FifthCockpitBehaviour : CockpitBehaviour
{
    public Transform? Throttle { get; set; }
    public Transform? YJoystick { get; set; }
    public Transform? YJoystick2 { get; set; }

    protected override IEnumerable<Transform?> Parts => [Throttle, YJoystick, YJoystick2];

    protected override Vector3 Target(int part, Vector3 s, float dx) => part == 0 ? new(s.X - 25f, s.Y, s.Z) : new(s.X, s.Y, -30f * dx);
}

/// <summary>A steering wheel turning ±45° and a throttle pulled back as on the third and fifth cockpits.</summary>
public sealed class SixthCockpitBehaviour : CockpitBehaviour
{
    public Transform? Steering { get; set; }
    public Transform? Throttle { get; set; }

    protected override IEnumerable<Transform?> Parts => [Steering, Throttle];

    protected override Vector3 Target(int part, Vector3 s, float dx) => part == 0 ? new(s.X, s.Y, 45f * dx) : new(s.X - 25f, s.Y, s.Z);
}

/// <summary>A joystick tilting ∓30° and a dashboard item turning ±45°.</summary>
public sealed class SeventhCockpitBehaviour : CockpitBehaviour
{
    public Transform? Joystick { get; set; }
    public Transform? DashboardItem { get; set; }

    protected override IEnumerable<Transform?> Parts => [Joystick, DashboardItem];

    protected override Vector3 Target(int part, Vector3 s, float dx) => part == 0 ? new(s.X, s.Y, -30f * dx) : new(s.X, s.Y, 45f * dx);
}
