using System.Globalization;
using Aerofling.Game.Flight;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>The season countdown of a board tab: days and hours while more than a day is left, then a running clock.</summary>
public sealed class RemainingTimeElement : Behaviour
{
    private DateTime _expireDate;
    private string _shown = string.Empty;
    private long _shownSecond = long.MinValue;

    public Text? Text { get; set; }

    public DateTime ExpireDate => _expireDate;

    /// <summary>Keeps the season's end (UTC) and shows the label.</summary>
    public void Initialize(DateTime expireDate)
    {
        _expireDate = expireDate;
        _shownSecond = long.MinValue;
        SceneObject.SetActive(true);
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (Text is not { } text) return;
        var span = _expireDate - OrvGm.ServerTimeNow;
        var second = (long)Math.Floor(span.TotalSeconds);
        // The text changes once a second; between, nothing is formatted again.
        if (second == _shownSecond && ReferenceEquals(text.Value, _shown)) return;
        _shownSecond = second;
        _shown = Format(span, GameController.Instance?.IAPShopSystemEnabled == true);
        text.Value = _shown;
    }

    /// <summary>
    /// The label for a span left: the day-and-hour term with "DAY" and "HOUR" while at least a whole
    /// day is left, else the remaining-time term with "time" as hh:mm:ss or mm:ss (00:00 once run out);
    /// upper case in the shop layout.
    /// </summary>
    public static string Format(TimeSpan span, bool shopLayout)
    {
        string term;
        if (span.Days > 0)
        {
            Localization.SetParameterValue(LeagueTerms.DayParameter, span.Days.ToString("D1", CultureInfo.InvariantCulture));
            Localization.SetParameterValue(LeagueTerms.HourParameter, span.Hours.ToString("D1", CultureInfo.InvariantCulture));
            term = LeagueTerms.Countdown;
        }
        else
        {
            Localization.SetParameterValue(LeagueTerms.TimeParameter, Clock(span));
            term = LeagueTerms.RemainingTime;
        }
        var text = Localization.GetTranslation(term, fixRightToLeft: true) ?? term;
        return shopLayout ? text.ToUpperInvariant() : text;
    }

    /// <summary>hh:mm:ss while an hour or more is left, else mm:ss; a span that has run out is 00:00.</summary>
    public static string Clock(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return span.Hours > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }
}
