using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>
/// The cameras of the shop layout's customization panel: one virtual camera per category, each on
/// a centre it turns around. The vehicle and the ramp place them (<see cref="RegisterCam"/>); the
/// panel switches between them and turns the active centre while the player drags.
/// </summary>
public sealed class CustomizationCameraController : Behaviour
{
    private static readonly EngineScoped<Holder> Scoped = new(static _ => new Holder());

    /// <summary>Above every camera of the level while one is active.</summary>
    public const int ActivePriority = 50;

    private readonly Dictionary<CustomizationCategoryType, CameraContainer> _cameras = [];
    private VirtualCamera? _activeCam;
    private VirtualCamera? _previousCam;
    private Transform? _activeCenter;
    private CameraBrain? _brain;
    private RoutineHandle? _blendRoutine;
    private Aerofling.Platform.Cameras.CameraBlend? _cachedBlend;

    public static CustomizationCameraController? Instance
    {
        get
        {
            var s = Scoped.Value;
            if (s.Instance is { } i && EngineObject.IsAlive(i)) return i;
            s.Instance = Engine.HasCurrent ? Engine.Current.FindObjectOfType<CustomizationCameraController>(includeInactive: true) : null;
            return s.Instance;
        }
    }

    public VirtualCamera? ActiveCam => _activeCam;

    public Transform? ActiveCenter => _activeCenter;

    public Camera? MainCamera => Camera.Main;

    /// <summary>The brain that shows the active camera (none while no camera is active).</summary>
    public CameraBrain? Brain => _activeCam is null ? null : _brain ??= MainCamera?.GetComponent<CameraBrain>();

    /// <summary>The camera and centre of a category, made on first use.</summary>
    public CameraContainer For(CustomizationCategoryType type)
    {
        if (_cameras.TryGetValue(type, out var container)) return container;
        var centre = new SceneObject("Centre " + type);
        centre.Transform.SetParent(Transform, false);
        var camObject = new SceneObject("Camera " + type);
        camObject.Transform.SetParent(centre.Transform, false);
        camObject.SetActive(false);
        var cam = camObject.AddComponent<VirtualCamera>();
        cam.Priority = ActivePriority;
        cam.BindingMode = BindingMode.WorldSpace;
        container = new CameraContainer(cam, centre.Transform);
        _cameras[type] = container;
        return container;
    }

    protected override void OnWake()
    {
        Scoped.Value.Instance = this;
        DisableAllCameras();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Scoped.Existing?.Instance, this)) Scoped.Value.Instance = null;
    }

    /// <summary>Makes the camera of <paramref name="type"/> the active one and its centre the one that turns.</summary>
    public void ChangeCamera(CustomizationCategoryType type, Action? doAfterBlend, bool forceChange)
    {
        var target = For(type);
        if (ReferenceEquals(target.VirtualCamera, _activeCam) && !forceChange) return;
        _activeCenter = target.Center;
        Switch(target.VirtualCamera, doAfterBlend);
    }

    public void ChangeToPreviousCamera(Action? doAfterBlend)
    {
        if (_previousCam is { } previous) Switch(previous, doAfterBlend);
    }

    public void DoAfterBlend(Action callback) => StartRoutine(AfterBlend(callback));

    public void ChangeTransitionDuration(float duration)
    {
        if (MainCamera?.GetComponent<CameraBrain>() is not { } brain) return;
        _cachedBlend ??= brain.DefaultBlend;
        brain.DefaultBlend = brain.DefaultBlend with { Duration = duration };
    }

    public void ResetTransitionDuration()
    {
        if (MainCamera?.GetComponent<CameraBrain>() is { } brain && _cachedBlend is { } blend) brain.DefaultBlend = blend;
    }

    /// <summary>Moves the stored centre and camera of <paramref name="type"/> onto the given ones.</summary>
    public void RegisterCam(CustomizationCategoryType type, VirtualCamera? cam, Transform? center)
    {
        if (cam is null || center is null) return;
        var stored = For(type);
        stored.Center.Position = center.Position;
        stored.Center.Rotation = center.Rotation;
        stored.VirtualCamera.Transform.Position = cam.Transform.Position;
        stored.VirtualCamera.Transform.Rotation = cam.Transform.Rotation;
        stored.VirtualCamera.FieldOfView = cam.FieldOfView;
    }

    /// <summary>Turns the active centre about the world's up axis by drag.x × the frame time, in degrees.</summary>
    public void RotateActiveCenter(Vector2 drag)
    {
        if (_activeCenter is not { } centre) return;
        var degrees = drag.X * Engine.Current.Time.UnscaledDeltaTime;
        centre.Rotation = Rotations.Euler(0f, degrees, 0f) * centre.Rotation;
    }

    public void DisableAllCameras()
    {
        foreach (var container in _cameras.Values)
            if (container.VirtualCamera is { } cam && EngineObject.IsAlive(cam)) cam.SceneObject.SetActive(false);
        _activeCam = null;
        _brain = null;
        if (_blendRoutine is not null) StopRoutine(_blendRoutine);
    }

    private void Switch(VirtualCamera target, Action? doAfterBlend)
    {
        if (_activeCam is { } active && EngineObject.IsAlive(active)) active.SceneObject.SetActive(false);
        _previousCam = _activeCam;
        _activeCam = target;
        target.SceneObject.SetActive(true);
        if (_blendRoutine is not null) StopRoutine(_blendRoutine);
        if (doAfterBlend is not null) _blendRoutine = StartRoutine(AfterBlend(doAfterBlend));
    }

    private IEnumerator AfterBlend(Action callback)
    {
        yield return new WaitPhysicsStep();
        if (Brain is { } brain) yield return new WaitWhile(() => brain.IsBlending);
        callback();
    }

    private sealed class Holder
    {
        public CustomizationCameraController? Instance;
    }
}

/// <summary>A customization camera and the point it turns around.</summary>
public sealed record CameraContainer(VirtualCamera VirtualCamera, Transform Center);
