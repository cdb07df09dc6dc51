using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The player's animation controller: the walking blend follows the distance actually moved in each
/// physics step, and coming to rest picks the idle that fits what the player was doing.
/// </summary>
public sealed class PlayerAnimationController : CharacterAnimationController
{
    private Vector3 _lastPos;
    private readonly float _stoppedThreshold = 0.005f;
    private readonly float _forwardSpeedFactor = 2000f;
    private float _currentSpeed;
    private bool _isRunning;

    public float CurrentSpeed => _currentSpeed;

    public bool IsRunning => _isRunning;

    protected override void OnCreated()
    {
        base.OnCreated();
        _lastPos = Transform.Position;
    }

    /// <summary>Called every physics step: the speed from the distance moved since the last call.</summary>
    public void UpdateWalkAnimation()
    {
        var pos = Transform.Position;
        var d = Vector3.Distance(pos, _lastPos);
        _lastPos = pos;
        var dt = Time.FixedDeltaTime;
        _currentSpeed = d < _stoppedThreshold ? 0f : 5f * (d * dt * _forwardSpeedFactor) * MathF.Min(1f, dt * 5f);
        if (_currentSpeed < 0.2f)
        {
            if (_isRunning)
            {
                var idle = CurrentAnimState switch
                {
                    MiningState => IdleAfterMining,
                    CuttingState => IdleAfterCutting,
                    _ => RandomIdle(),
                };
                Animator?.SetFloat(IdleTypeParameter, idle);
                _isRunning = false;
            }
        }
        else
        {
            _isRunning = true;
        }
        SetWalkSpeed(_currentSpeed);
    }

    /// <summary>The walking blend at an explicit speed (0 when movement is switched off).</summary>
    public void UpdateWalkAnimation(float speed)
    {
        _currentSpeed = speed;
        if (speed < 0.2f) Animator?.SetFloat(IdleTypeParameter, RandomIdle());
        SetWalkSpeed(speed);
        _lastPos = Transform.Position;
    }
}
