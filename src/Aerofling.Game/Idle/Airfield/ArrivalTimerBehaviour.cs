using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>
/// The countdown label over a flying plane: minutes and seconds to its return. It has no per-frame
/// code of its own; the airfield's <see cref="TimerController"/> ticks it.
/// </summary>
public sealed class ArrivalTimerBehaviour : Behaviour
{
    public const float ToggleSeconds = 0.5f;

    private static readonly string[] SecondTexts = BuildSecondTexts();
    private Vector3 _initScale = Vector3.One;
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    public Text? TimerText { get; set; }

    /// <summary>Seconds left to show.</summary>
    public float Duration { get; private set; }

    /// <summary>The countdown runs.</summary>
    public bool IsActivated { get; private set; }

    /// <summary>Raised before the started state changes, with the new state.</summary>
    public event Action<bool>? TimerToggled;

    protected override void OnWake() => _initScale = Transform.LocalScale;

    protected override void OnDestroyed() => Tweens.Kill(Transform);

    public void StartTimer() => ToggleCountdown(true);

    public void StopTimer()
    {
        ToggleCountdown(false);
        ToggleActive(false);
    }

    public void ToggleCountdown(bool on)
    {
        TimerToggled?.Invoke(on);
        IsActivated = on;
    }

    public void SetDuration(float seconds) => Duration = seconds;

    /// <summary>Shows the label growing in, or shrinks it away and hides it.</summary>
    public void ToggleActive(bool on)
    {
        Tweens.Kill(Transform);
        if (on)
        {
            SceneObject.SetActive(true);
            Transform.LocalScale = Vector3.Zero;
            Transform.TweenScale(_initScale, ToggleSeconds);
            return;
        }
        var o = SceneObject;
        Transform.TweenScale(Vector3.Zero, ToggleSeconds).OnComplete(() =>
        {
            if (EngineObject.IsAlive(o)) o.SetActive(false);
        });
    }

    /// <summary>Shows the time left, then counts it down by the frame time; below 0 the label stops and hides.</summary>
    public void Tick(float deltaTime)
    {
        if (!IsActivated) return;
        var minutes = (int)MathF.Floor(Duration / 60f);
        var seconds = (int)MathF.Floor(Duration - 60f * minutes);
        SetText(minutes, seconds);
        Duration -= deltaTime;
        if (Duration >= 0f) return;
        ToggleCountdown(false);
        ToggleActive(false);
    }

    /// <summary>The text of the label: "{0:0}:{1:00}".</summary>
    public static string Format(int minutes, int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);

    public string? ShownText => TimerText?.Value;

    // The text changes once a second; a new string is made only then.
    private void SetText(int minutes, int seconds)
    {
        if (TimerText is null || (minutes == _shownMinutes && seconds == _shownSeconds)) return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        TimerText.Value = minutes is >= 0 and < 10 && seconds is >= 0 and < 60
            ? SecondTexts[minutes * 60 + seconds]
            : Format(minutes, seconds);
    }

    private static string[] BuildSecondTexts()
    {
        var texts = new string[600];
        for (int i = 0; i < texts.Length; i++) texts[i] = Format(i / 60, i % 60);
        return texts;
    }
}
