using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The progress bar of the adventure result view: how far the plane came towards the finish line,
/// as a fill, a percentage and a plane icon that slides along the bar. A completed level reads
/// "100 %". The fill and the text stop at full; the icon goes as far as the value says, so a value
/// past 1 carries it beyond the bar's end (1.2: a fifth of the bar past it).
/// </summary>
public sealed class LevelEndProgressElement : Behaviour
{
    public const float IconTravelDuration = 1f;
    public const string FullText = "100 %";

    private bool _subscribed;
    private Tween _iconTween;

    public Image? Fill { get; set; }

    public Text? LevelCompletePercentage { get; set; }

    public FloatVariable? LevelCompleteness { get; set; }

    public RectTransform? PlaneIcon { get; set; }

    public RectTransform? PlaneMinPosition { get; set; }

    public RectTransform? PlaneMaxPosition { get; set; }

    /// <summary>The percentage shown for a progress value: whole percent, "100 %" from the finish on.</summary>
    public static string PercentText(float progress)
    {
        var v = Shown(progress);
        if (v >= 1f) return FullText;
        return (v * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
    }

    /// <summary>The share of the bar a progress value fills: 0..1, nothing for a value that is not a number.</summary>
    private static float Shown(float progress) => float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);

    /// <summary>The level was completed: the text says so whatever the measured progress.</summary>
    public void SetProgressToMax()
    {
        if (LevelCompletePercentage is not null) LevelCompletePercentage.Value = FullText;
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            VictoryPanel.AdventureLevelCompletedSuccessfully += SetProgressToMax;
        }
        var raw = LevelCompleteness?.Value ?? 0f;
        var v = Shown(raw);
        if (Fill is not null) Fill.FillAmount = v;
        if (LevelCompletePercentage is not null) LevelCompletePercentage.Value = PercentText(raw);
        if (PlaneIcon is { } icon && PlaneMinPosition is { } min && PlaneMaxPosition is { } max)
        {
            _iconTween.Kill();
            var from = min.AnchoredPosition;
            var to = from + (max.AnchoredPosition - from) * (float.IsNaN(raw) ? 0f : raw);
            icon.AnchoredPosition = from;
            _iconTween = Tweens.To(() => icon.AnchoredPosition, p => icon.AnchoredPosition = p, to, IconTravelDuration)
                .SetEase(Ease.InCubic).SetTarget(icon).SetUnscaled();
        }
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        _iconTween.Kill();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        VictoryPanel.AdventureLevelCompletedSuccessfully -= SetProgressToMax;
    }
}
