using System.Globalization;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Progression.Missions;

/// <summary>The panel over a tab whose chests are all open: how long until the new day, under a turning sunburst.</summary>
public sealed class ChestsCompletedPopup : Behaviour
{
    public const float TurnSeconds = 6f;

    public Transform? SunburstTransform { get; set; }
    public Text? ResetTimeTMP { get; set; }

    public void Open(int daysRemained, int hoursRemained, int minutesRemained)
    {
        if (ResetTimeTMP is not null) ResetTimeTMP.Value = ResetTime(daysRemained, hoursRemained, minutesRemained);
        SceneObject.SetActive(true);
    }

    /// <summary>"1 day 1 hour 5 minutes"; without days "0 hour 1 minute" (a plural from 2 on).</summary>
    public static string ResetTime(int days, int hours, int minutes)
    {
        static string Part(int n, string unit) => n.ToString(CultureInfo.InvariantCulture) + " " + unit + (n >= 2 ? "s" : "");
        var text = Part(hours, "hour") + " " + Part(minutes, "minute");
        return days != 0 ? Part(days, "day") + " " + text : text;
    }

    protected override void OnEnable()
    {
        if (SunburstTransform is not { } sun) return;
        sun.LocalRotation = System.Numerics.Quaternion.Identity;
        sun.TweenLocalRotate(new System.Numerics.Vector3(0f, 0f, -360f), TurnSeconds, RotateMode.Literal)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled(true);
    }

    protected override void OnDisable()
    {
        if (SunburstTransform is { } sun) Tweens.Kill(sun);
    }
}
