using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Zarnik.Views;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Progression;

/// <summary>
/// The shop popup's three daily deals: drawn from the pool for one server day (deals change at
/// UTC midnight of <see cref="OrvGm.ServerTimeNow"/>), saved so that a restart on the same day
/// offers the same deals with the same amounts and items, and drawn again by a clock that wakes
/// every second of real time. Until the server time is known nothing is drawn or claimed: the
/// cells stay inert and the timer reads "--"; the first tick with a server time draws.
/// </summary>
public sealed class IAPShopDailyDealController : Behaviour
{
    public const int SlotCount = 3;

    /// <summary>The third slot takes the featured deals; the first two the others.</summary>
    public const int FeaturedSlot = 2;

    public const string ClockKey = "IAPShopDailyDealClock";

    /// <summary>The timer's text while there is no server time.</summary>
    public const string NoTimeText = "--";

    private static readonly OrvLog Log = new("IAPShopDailyDealController", DebugLevels.Info);
    private static readonly WaitSecondsRealtime Tick = new(1f);

    private readonly List<DailyDealItemBase> _selectedDeals = [];
    private readonly List<SceneObject> _flights = [];
    private TimeSpan _dailyEndTimeSpan;
    private DateTime _nextDealDate;
    private bool _poolValid;
    private DebugOptionContainer? _debugOptions;

    public const string DebugCategory = "Shop";

    public Text? RemainingTimeText { get; set; }

    /// <summary>The pool the deals are drawn from.</summary>
    public List<DailyDealItemBase> AllDeals { get; } = [];

    /// <summary>The deal cells in slot order (found among the children when none are given).</summary>
    public List<IAPShopDailyDealElement> Elements { get; } = [];

    public TravelRewardMainMenuElement? XpElement { get; private set; }
    public MoneyIndicator? MoneyElement { get; private set; }
    public MoneyIndicator? CoinElement { get; private set; }

    public bool Initialized { get; private set; }

    /// <summary>Today's deals in slot order; empty before the first draw.</summary>
    public IReadOnlyList<DailyDealItemBase> SelectedDeals => _selectedDeals;

    /// <summary>The next draw (server time, UTC).</summary>
    public DateTime NextDealDate => _nextDealDate;

    public string RemainingTime => RemainingTimeText?.Value ?? string.Empty;

    public static bool HasServerTime => OrvGm.FetchServerTimeStatus == ServerTimeStatus.Initialized;

    private static DateTime Now => OrvGm.ServerTimeNow;

    /// <summary>Sets up the cells and the deals, restores or draws today's deals and starts the clock; once.</summary>
    public void Initialize(TravelRewardMainMenuElement? xpElement, MoneyIndicator? moneyElement, MoneyIndicator? coinElement)
    {
        XpElement = xpElement;
        MoneyElement = moneyElement;
        CoinElement = coinElement;
        if (Initialized) return;
        if (Elements.Count == 0) Elements.AddRange(SceneObject.GetComponentsInChildren<IAPShopDailyDealElement>(includeInactive: true));
        var problem = CheckPool(AllDeals);
        _poolValid = problem is null && Elements.Count >= SlotCount;
        if (problem is not null) Log.Error("The daily deal pool cannot fill the shop: " + problem + ".");
        else if (!_poolValid) Log.Error("The shop has " + Elements.Count + " deal cells, not " + SlotCount + ".");
        foreach (var cell in Elements) cell.Initialize();
        foreach (var deal in AllDeals) deal.Initialize(this);
        if (_poolValid && HasServerTime) RestoreOrDraw();
        GiveDealsToCells();
        RefreshTimerText();
        CoroutineController.StartCoroutine(Clock(), ClockKey, overrideIfExists: true);
        _debugOptions = DeveloperConsole.For(Engine.Current).Options.Register(new DebugOptionContainer(DebugCategory,
            [DebugOption.Int(DebugCategory, "Minutes to the next deals", GetRemainingMinutes, SetRemainingMinutes)], this));
        Initialized = true;
    }

    /// <summary>Refreshes every cell (claimed state, name).</summary>
    public void UpdateUI()
    {
        foreach (var cell in Elements) cell.UpdateUI();
        RefreshTimerText();
    }

    /// <summary>Stops the clock and the flights and releases the cells and the deals.</summary>
    public void Dispose()
    {
        CoroutineController.StopCoroutine(ClockKey);
        if (_debugOptions is not null) DeveloperConsole.For(Engine.Current).Options.Unregister(_debugOptions);
        _debugOptions = null;
        foreach (var flight in _flights) Engine.Current.Destroy(flight);
        _flights.Clear();
        foreach (var cell in Elements) cell.Dispose();
        foreach (var deal in AllDeals) deal.Dispose();
        Initialized = false;
    }

    /// <summary>Draws new deals and gives them to the cells.</summary>
    public void RefreshDealsAndUpdateUI()
    {
        if (!_poolValid || !HasServerTime) return;
        RefreshDeals();
        GiveDealsToCells();
    }

    /// <summary>Moves the next draw to now + <paramref name="minutes"/> (at least 0) of server time, saved.</summary>
    public void SetRemainingMinutes(int minutes)
    {
        if (!HasServerTime)
        {
            Log.Warning("No server time yet: the next draw of the daily deals stays as it is.");
            return;
        }
        _nextDealDate = Now.AddMinutes(Math.Max(0, minutes));
        var record = PlayerData.DailyDealData;
        record.NextDailyDate = _nextDealDate.Ticks;
        PlayerData.DailyDealData = record;
        RefreshTimerText();
    }

    /// <summary>Whole minutes until the next draw, truncated toward zero.</summary>
    public int GetRemainingMinutes() => HasServerTime ? (int)(_nextDealDate - Now).TotalMinutes : 0;

    /// <summary>
    /// The timer's text: "07h 05m" from an hour on (whole hours, so a full day reads "24h 00m"),
    /// else "42m 09s"; a span that has passed reads "00m 00s".
    /// </summary>
    public static string FormatRemaining(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        var hours = (int)span.TotalHours;
        return hours <= 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}m {1:00}s", span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}h {1:00}m", hours, span.Minutes);
    }

    /// <summary>What keeps the pool from filling the three slots every day; none when it can.</summary>
    public static string? CheckPool(IReadOnlyList<DailyDealItemBase> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var twice = pool.GroupBy(d => d.ID, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) return "the id \"" + twice.Key + "\" is used twice";
        if (pool.Count(d => !d.IsThirdSlotItem) < FeaturedSlot) return "fewer than two deals for the first two slots";
        if (!pool.Any(d => d.IsThirdSlotItem)) return "no deal for the featured third slot";
        return null;
    }

    /// <summary>Shows the diamonds after a price was paid.</summary>
    internal void ShowCounters() => CoinElement?.UpdateValue(PlayerData.DiamondCount);

    /// <summary>
    /// Flies a copy of the template from <paramref name="start"/> to the counter; the counter
    /// counts up to the balance when the first icon arrives. Without a template or a counter the
    /// counter shows the balance at once.
    /// </summary>
    internal void Fly(Template? template, Vector3 start, float scale, MoneyIndicator? target, ScientificFloat balance)
    {
        if (template is null || target is not { Alive: true })
        {
            target?.UpdateValue(balance);
            return;
        }
        var copy = Engine.Current.Instantiate(template, start, Quaternion.Identity, Transform);
        copy.Transform.LocalScale *= scale;
        _flights.Add(copy);
        if (copy.GetComponent<MovingCrystalAnimator>() is not { } animator)
        {
            target.UpdateValue(balance);
            return;
        }
        animator.SetTargetPosition(target.IconTr ?? target.Transform);
        animator.Move(() =>
        {
            if (target.Alive) target.UpdateValue(balance);
        }, () =>
        {
            _flights.Remove(copy);
            Engine.Current.Destroy(copy);
        });
    }

    // ------------------------------------------------------------------ days

    private void RestoreOrDraw()
    {
        var record = PlayerData.DailyDealData;
        _nextDealDate = record.NextDailyDate is > 0 and <= 3155378975999999999 ? new DateTime(record.NextDailyDate, DateTimeKind.Utc) : DateTime.MinValue;
        if (_nextDealDate < Now || record.Items.Count != SlotCount)
        {
            RefreshDeals();
            return;
        }
        _selectedDeals.Clear();
        foreach (var entry in record.Items)
        {
            var deal = AllDeals.Find(d => string.Equals(d.ID, entry.ID, StringComparison.Ordinal));
            if (deal is null)
            {
                Log.Warning("The saved daily deal \"" + entry.ID + "\" is not in the pool; new deals are drawn.");
                RefreshDeals();
                return;
            }
            deal.PrepareForDeal(entry);
            _selectedDeals.Add(deal);
        }
    }

    private void RefreshDeals()
    {
        _nextDealDate = Now.Date.AddDays(1);
        _selectedDeals.Clear();
        var left = new List<DailyDealItemBase>(AllDeals);
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var featured = slot == FeaturedSlot;
            var fitting = left.Where(d => d.IsThirdSlotItem == featured).ToList();
            var deal = fitting[GameRandom.Range(0, fitting.Count)];
            deal.PrepareForDeal(null);
            left.Remove(deal);
            _selectedDeals.Add(deal);
        }
        var record = new ShopDailyDealData { NextDailyDate = _nextDealDate.Ticks };
        foreach (var deal in _selectedDeals)
        {
            var entry = deal.ToItemData();
            // A discounted item with nothing to sell is claimed from the start.
            entry.IsClaimed = deal is VIPItemDailyDealItem { OfferedItem: null };
            record.Items.Add(entry);
        }
        PlayerData.DailyDealData = record;
        Log.Info("Daily deals drawn: " + string.Join(", ", _selectedDeals) + "; next draw " + _nextDealDate.ToString("u", CultureInfo.InvariantCulture));
    }

    private void GiveDealsToCells()
    {
        for (var i = 0; i < Elements.Count; i++) Elements[i].SetItem(i < _selectedDeals.Count ? _selectedDeals[i] : null);
    }

    private IEnumerator Clock()
    {
        while (true)
        {
            if (_poolValid && HasServerTime && (_selectedDeals.Count == 0 || Now > _nextDealDate)) RefreshDealsAndUpdateUI();
            RefreshTimerText();
            yield return Tick;
        }
    }

    private void RefreshTimerText()
    {
        if (RemainingTimeText is null) return;
        if (!HasServerTime || _selectedDeals.Count == 0)
        {
            RemainingTimeText.Value = NoTimeText;
            return;
        }
        _dailyEndTimeSpan = _nextDealDate - Now;
        RemainingTimeText.Value = FormatRemaining(_dailyEndTimeSpan);
    }

    protected override void OnDestroyed()
    {
        if (Initialized && Engine.HasCurrent) Dispose();
    }
}
