using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>
/// The arrow on the screen overlay: it glides after the player's point on screen and turns toward
/// the target, so a place off the screen can be found. It hides while the player stands in the
/// target's area. The camera looks along world −x with screen-up along it, so a turn measured from
/// world left is a turn from screen-up.
/// </summary>
public sealed class ScreenIndicator : IndicatorBase
{
    private Canvas? _canvas;
    private int _sortingOrder;
    private Transform? _player;
    private Transform? _objective;
    private Camera? _camera;
    private bool _initialized;

    /// <summary>
    /// The arrow element on the overlay, which glides and turns. <see cref="Enable"/> and
    /// <see cref="Disable"/> show and hide it; the display manager switches this indicator's arrow
    /// through them.
    /// </summary>
    public SceneObject? Arrow { get; set; }

    /// <summary>The arrow's picture under <see cref="Arrow"/>, hidden while the player is in the target's area.</summary>
    public SceneObject? Picture { get; set; }

    /// <summary>The share of the way to the player's screen point covered per second.</summary>
    public float MovementSpeed { get; set; } = 12f;

    /// <summary>The share of the turn toward the target covered per second.</summary>
    public float RotationSpeed { get; set; } = 10f;

    /// <summary>Half extents, along the world x and z axes, of the area round the target in which the arrow hides.</summary>
    public Vector2 VisibilityArea { get; set; }

    public bool IsInitialized => _initialized;

    public Transform? Player => _player;

    public Transform? Objective => _objective;

    public Canvas? Canvas => _canvas;

    public int SortingOrder => _sortingOrder;

    /// <summary>True while the arrow element is enabled and its picture shows.</summary>
    public bool IsArrowShown => Arrow is { } a && IsAlive(a) && a.ActiveInHierarchy && (Picture is not { } p || p.ActiveSelf);

    public void Initialize(Transform? player)
    {
        _canvas = GetComponentInParent<Canvas>(includeInactive: true);
        if (_canvas is not null) _sortingOrder = _canvas.SortOrder;
        _camera = Camera.Main;
        _player = player;
        _initialized = true;
    }

    public void Enable() => SetArrowActive(true);

    public void Disable() => SetArrowActive(false);

    public void SetObjective(Transform? objective) => _objective = objective;

    /// <summary>The turn about the screen's axis, in degrees, that points an up-pointing arrow from the player toward the target.</summary>
    public static float ScreenAngle(Vector3 player, Vector3 target) =>
        VectorX.SignedAngle(target - player, -Vector3.UnitX, Vector3.UnitY);

    protected override void OnLateFrame()
    {
        if (!_initialized || Arrow is not { } arrow || !IsAlive(arrow)) return;
        if (_player is not { } player || !IsAlive(player) || _objective is not { } objective || !IsAlive(objective)) return;
        var camera = _camera is not null && IsAlive(_camera) && _camera.IsActiveAndEnabled ? _camera : _camera = Camera.Main;
        var dt = Time.DeltaTime;
        var playerPos = player.Position;
        var objectivePos = objective.Position;
        if (camera is not null)
        {
            var screen = camera.WorldToScreenPoint(playerPos);
            var t = arrow.Transform;
            var here = t.Position;
            var there = new Vector3(screen.X, screen.Y, here.Z);
            t.Position = Vector3.Lerp(here, there, Math.Clamp(dt * MovementSpeed, 0f, 1f));
        }
        var wanted = Rotations.Euler(0f, 0f, ScreenAngle(playerPos, objectivePos));
        arrow.Transform.LocalRotation = Quaternion.Slerp(arrow.Transform.LocalRotation, wanted, Math.Clamp(dt * RotationSpeed, 0f, 1f));
        SetPictureShown(!HorizontalIndicatorBehaviour.IsInsideArea(playerPos, objectivePos, VisibilityArea));
    }

    private void SetArrowActive(bool active)
    {
        if (Arrow is { } arrow && IsAlive(arrow) && arrow.ActiveSelf != active) arrow.SetActive(active);
    }

    private void SetPictureShown(bool shown)
    {
        if (Picture is { } picture && IsAlive(picture) && picture.ActiveSelf != shown) picture.SetActive(shown);
    }

    protected override void OnDisable() => SetArrowActive(false);
}
