using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>The local axis a propeller turns about.</summary>
public enum RotateAngle
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A propeller: still until its first enable; while the engine is driven (the flight forces enable
/// it every physics step of a press or a boost) it spins up to full speed, and otherwise it idles.
/// </summary>
/// <remarks>
/// The spin is an angular speed in degrees per second that eases towards its target, so it looks the
/// same at any frame rate and does not flicker between physics steps. A propeller is driven while it
/// has been enabled within the last <see cref="DriveHold"/> seconds.
/// </remarks>
public sealed class PropellerBehaviour : UpdatableBehaviour
{
    /// <summary>Full and idle speed, degrees per second (35° a frame at 35 fps; the idle 10 × 35).</summary>
    public const float FullSpeed = 1225f;
    public const float IdleSpeed = 350f;

    /// <summary>How quickly the speed follows its target, per second.</summary>
    public const float Response = 6f;

    /// <summary>An enable keeps the engine's speed this long (a few physics steps).</summary>
    public const float DriveHold = 0.1f;

    private RotateAngle _rotateAngle = RotateAngle.Z;
    private float _currentAngle;
    private float _speed;
    private float _driven;
    private bool _rotationEnabled;
    private bool _firstStartActivated;
    private Quaternion _baseRotation = Quaternion.Identity;
    private bool _baseTaken;

    public RotateAngle RotateAngle { get => _rotateAngle; set => _rotateAngle = value; }

    public float CurrentAngle => _currentAngle;

    /// <summary>Degrees per second now.</summary>
    public float Speed => _speed;

    public bool RotationEnabled => _rotationEnabled;

    public bool FirstStartActivated => _firstStartActivated;

    public void EnableRotation()
    {
        _firstStartActivated = true;
        _rotationEnabled = true;
        _driven = DriveHold;
    }

    public void DisableRotation()
    {
        _rotationEnabled = false;
        _driven = 0f;
    }

    protected override void OnUpdate()
    {
        if (!_firstStartActivated) return;
        if (!_baseTaken)
        {
            _baseRotation = Transform.LocalRotation;
            _baseTaken = true;
        }
        var dt = UpdateManager.DeltaTime;
        var target = _driven > 0f ? FullSpeed : IdleSpeed;
        _driven = MathF.Max(0f, _driven - dt);
        _rotationEnabled = _driven > 0f;
        _speed += (target - _speed) * MathX.Clamp01(Response * dt);
        _currentAngle = (_currentAngle + _speed * dt) % 360f;
        var axis = _rotateAngle switch
        {
            RotateAngle.X => Vector3.UnitX,
            RotateAngle.Y => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        Transform.LocalRotation = _baseRotation * Quaternion.CreateFromAxisAngle(axis, _currentAngle * MathF.PI / 180f);
    }
}
