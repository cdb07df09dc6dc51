using System.Numerics;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>
/// The currency collection effect: the icons (coins, diamonds, stars) burst out of the animator's
/// place, scatter, then fly one after the other to a target and disappear there. The caller learns
/// when the first icon and when the last one arrives.
/// </summary>
/// <remarks>
/// Timeline of icon i after <see cref="Move"/>: scatter from 0.05 × (i + 1) s for 0.5 s, a pause of
/// 0.2 s, flight of 1 s (in-sine). All on unscaled time. The icons are children of the animator, so
/// their local origin is the animator's own place.
/// </remarks>
public sealed class MovingCrystalAnimator : Behaviour
{
    public const float StaggerDelay = 0.05f;
    public const float ScatterDuration = 0.5f;
    public const float FlightDelay = 0.2f;
    public const float FlightDuration = 1f;
    public const int ScatterRange = 150;

    private Action? _firstCrystalCollected;
    private Action? _lastCrystalCollected;
    private float _duration = FlightDuration;

    /// <summary>The icons, reused by every flight.</summary>
    public List<SceneObject> Crystals { get; set; } = new();

    /// <summary>The animator's own marker of the destination; <see cref="SetTargetPosition"/> moves it.</summary>
    public Transform? TargetPosition { get; set; }

    /// <summary>Raised when the first icon arrives; every <see cref="Move"/> replaces its subscribers.</summary>
    public event Action? FirstCrystalCollected
    {
        add => _firstCrystalCollected += value;
        remove => _firstCrystalCollected -= value;
    }

    /// <summary>Raised when the last icon arrives; every <see cref="Move"/> replaces its subscribers.</summary>
    public event Action? LastCrystalCollected
    {
        add => _lastCrystalCollected += value;
        remove => _lastCrystalCollected -= value;
    }

    /// <summary>The flight time.</summary>
    public float GetDuration() => _duration;

    /// <summary>Puts the destination marker where the target is now (later moves of the target are not followed).</summary>
    public void SetTargetPosition(Transform target)
    {
        if (TargetPosition is null)
        {
            EngineLog.Error("MovingCrystalAnimator '" + Name + "' has no target marker.");
            return;
        }
        TargetPosition.Position = target.Position;
    }

    /// <summary>
    /// Starts the effect; the callbacks (either may be absent) come when the first and the last icon
    /// arrive. Icons still flying from an earlier call are put back at once and raise nothing.
    /// </summary>
    public void Move(Action? onFirstCrystalCollected = null, Action? onLastCrystalCollected = null)
    {
        ResetElements();
        _firstCrystalCollected = onFirstCrystalCollected is null ? null : () => onFirstCrystalCollected();
        _lastCrystalCollected = onLastCrystalCollected is null ? null : () => onLastCrystalCollected();
        if (Crystals.Count == 0)
        {
            EngineLog.Error("MovingCrystalAnimator '" + Name + "' has no icons to fly; no arrival will be reported.");
            return;
        }

        float delay = 0f;
        for (int i = 0; i < Crystals.Count; i++)
        {
            var icon = Crystals[i];
            if (icon is not { Alive: true }) continue;
            icon.SetActive(true);
            int x = GameRandom.Range(-ScatterRange, ScatterRange);
            int y = GameRandom.Range(-ScatterRange, ScatterRange);
            delay += StaggerDelay;
            int index = i;
            icon.Transform.TweenLocalMove(new Vector3(x, y, 0f), ScatterDuration)
                .SetUnscaled()
                .SetDelay(delay)
                .SetAutoKill(false)
                .OnKill(() => ResetElement(icon))
                .OnComplete(() => Fly(icon, index));
        }
    }

    /// <summary>Stops the effect at once: every icon back at the origin, scale one, hidden; no callback follows.</summary>
    public void ResetElements()
    {
        foreach (var icon in Crystals) ResetElement(icon);
    }

    private void Fly(SceneObject icon, int index)
    {
        if (!icon.Alive) return;
        _duration = FlightDuration;
        var destination = TargetPosition is { Alive: true } target ? target.Position : Transform.Position;
        icon.Transform.TweenMove(destination, FlightDuration)
            .SetUnscaled()
            .SetEase(Ease.InSine)
            .SetDelay(FlightDelay)
            .OnKill(() => ResetElement(icon))
            .OnComplete(() => Arrive(icon, index));
    }

    private void Arrive(SceneObject icon, int index)
    {
        icon.SetActive(false);
        ResetElement(icon);
        if (FeelHapticController.VibrationEnabled) FeelHapticController.Instance?.VibrateNormal();
        if (index == 0) _firstCrystalCollected?.Invoke();
        if (index == Crystals.Count - 1) _lastCrystalCollected?.Invoke();
    }

    private static void ResetElement(SceneObject? icon)
    {
        if (icon is not { Alive: true }) return;
        var t = icon.Transform;
        t.KillTweens();
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        icon.SetActive(false);
    }
}
