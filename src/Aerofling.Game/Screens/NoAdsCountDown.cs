using System.Globalization;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The main menu's count of the ad-free time left, as hours:minutes:seconds (hours may run past
/// two digits). It hides its own object the moment the period is over. The remainder is measured
/// on the device's UTC clock, the clock the ad controller ends the period by.
/// </summary>
public sealed class NoAdsCountDown : Behaviour
{
    private DateTime _adsDisableDateTime;
    private long _shownSeconds = -1;

    public Text? CountDownText { get; set; }

    /// <summary>The end of the ad-free period last read.</summary>
    public DateTime AdsDisableDateTime => _adsDisableDateTime;

    /// <summary>"26:03:04" for a day, two hours, three minutes and four seconds; whole seconds, rounded down.</summary>
    public static string FormatRemaining(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        var hours = (long)Math.Floor(remaining.TotalHours);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, remaining.Minutes, remaining.Seconds);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var remaining = Remaining();
        if (remaining <= TimeSpan.Zero)
        {
            _shownSeconds = -1;
            SceneObject.SetActive(false);
            return;
        }
        // The text changes once a second; building it only then keeps the frame free of garbage.
        var seconds = (long)Math.Floor(remaining.TotalSeconds);
        if (seconds == _shownSeconds || CountDownText is null) return;
        _shownSeconds = seconds;
        CountDownText.Value = FormatRemaining(remaining);
    }

    private TimeSpan Remaining()
    {
        if (OrvAdController.Instance is not { } ads || !EngineObject.IsAlive(ads)) return TimeSpan.Zero;
        _adsDisableDateTime = ads.AdsDisabledUntilDate;
        if (_adsDisableDateTime == DateTime.MinValue) return TimeSpan.Zero;
        return _adsDisableDateTime - Engine.Current.UtcClock.UtcNow;
    }
}
