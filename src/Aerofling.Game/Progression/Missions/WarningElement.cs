/*
 * Pulses a mark with a routine that starts a punch tween, waits and repeats. IsWarningActive
 * records what was asked for, not whether the routine runs: StartWarning sets it even on a hidden
 * object, and OnEnable then starts the pulse. Starting, stopping and disabling go through
 * KillWarning, so at most one loop runs.
 */
using System.Collections;
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// A pulsing attention marker: while on, its mark punches its scale every 2.5 s (real time). Turned
/// off or disabled, the mark returns to its own scale; enabled again while on, it pulses again.
/// </summary>
public sealed class WarningElement : Behaviour
{
    public const float PulseInterval = 2.5f;
    public const float PulseDuration = 0.5f;

    private static readonly WaitSecondsRealtime Wait = new(PulseInterval);

    private SceneObject? _warningImage;
    private Vector3 _initialWarningImageLocalScale = Vector3.One;
    private RoutineHandle? _loop;

    public SceneObject? WarningImage
    {
        get => _warningImage;
        set
        {
            _warningImage = value;
            // The scale is read at assignment, so the mark must be at its resting size then; every
            // later reset returns to it.
            if (value is not null) _initialWarningImageLocalScale = value.Transform.LocalScale;
        }
    }

    public bool IsWarningActive { get; private set; }

    public void StartWarning()
    {
        IsWarningActive = true;
        if (!SceneObject.ActiveInHierarchy || _warningImage is null) return;
        _warningImage.SetActive(true);
        KillWarning();
        _loop = StartRoutine(Pulse());
    }

    public void StopWarning()
    {
        IsWarningActive = false;
        KillWarning();
        _warningImage?.SetActive(false);
    }

    private void KillWarning()
    {
        StopRoutine(_loop);
        _loop = null;
        if (_warningImage is not { } mark) return;
        // The tween is killed before the scale is set, or a running punch could overwrite the
        // reset.
        Tweens.Kill(mark.Transform);
        mark.Transform.LocalScale = _initialWarningImageLocalScale;
    }

    private IEnumerator Pulse()
    {
        while (_warningImage is { } mark)
        {
            // Unscaled time matches the real-time wait, so the mark still pulses at time scale 0
            // and rests about 2 s between punches.
            mark.Transform.TweenPunchScale(_initialWarningImageLocalScale * 0.9f, PulseDuration, 10, 1f).SetUnscaled(true);
            yield return Wait;
        }
    }

    protected override void OnEnable()
    {
        if (IsWarningActive) StartWarning();
    }

    /// <summary>
    /// Leaves IsWarningActive set, unlike StopWarning, so that OnEnable can resume.
    /// </summary>
    protected override void OnDisable() => KillWarning();
}
