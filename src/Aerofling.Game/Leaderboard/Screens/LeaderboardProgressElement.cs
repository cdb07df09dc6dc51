using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// The climb on the League board: the list first shows the old order with the player at the old
/// place; the player's row grows, glides to its new place while the rows it overtakes slide one row
/// (two past a zone row), shrinks back, and the list settles into the new ranking. When the old row
/// is not on screen a dummy row comes in from the edge instead.
/// </summary>
public class LeaderboardProgressElement : Behaviour
{
    public const string AnimationRoutineKey = "LeaderboardProgressAnimation";

    private readonly List<(LeaderboardCellElementBase Cell, Vector2 From)> _movedRows = new();
    private bool _subscribed;
    private bool _animating;
    private bool _settled = true;
    private bool _chainDone;
    private bool _prepared;
    private bool _climbable;
    private readonly List<Tween> _tweens = new();

    public OrvLog Log { get; } = new(nameof(LeaderboardProgressElement), DebugLevels.Debug);

    public LeaderboardScrollWrapper? Scroller { get; set; }

    /// <summary>The row template of this list.</summary>
    public Template? CellElement { get; set; }

    /// <summary>A player row outside the list, as tall as the list's rows, used when the old row is not on screen.</summary>
    public LeaderboardPlayerCellElement? DummyPlayerCelElement { get; set; }

    /// <summary>Where the dummy starts when the player falls (above the visible rows).</summary>
    public RectTransform? DummyCellDefaultPositionUp { get; set; }

    /// <summary>Where the dummy starts when the player rises (below the visible rows).</summary>
    public RectTransform? DummyCellDefaultPositionDown { get; set; }

    public Text? RemainingTimeText { get; set; }

    /// <summary>Seconds before the animation starts (scaled); longer than a physics step so the freeze is in place.</summary>
    public float Delay { get; set; } = 0.5f;

    public Vector3 ScaleAmount { get; set; } = new(1.1f, 1.1f, 1f);

    public float ScaleDuration { get; set; } = 0.25f;

    public Ease ScaleEase { get; set; } = Ease.OutQuad;

    public float MovementDuration { get; set; } = 0.8f;

    public Ease MovementEase { get; set; } = Ease.InOutQuad;

    public Func<Action, IEnumerator>? CloseDistanceAnimation { get; private set; }

    public Func<Action, IEnumerator>? FarDistanceAnimation { get; private set; }

    public LeaderboardParams? Data { get; private set; }

    /// <summary>The rows of the climb list (zone rows are null), shared with the board's entries.</summary>
    public List<LeaderboardEntryModel?> LeaderboardData { get; private set; } = new();

    public int PlayerNewIndex { get; private set; }

    public int PlayerPreviousIndex { get; private set; }

    public int PromotionRankRow { get; private set; } = -1;

    public int RelegationRankRow { get; private set; } = -1;

    /// <summary>Which routine the last animation took: true for the player's own row, false for the dummy.</summary>
    public bool? UsedCloseDistance { get; private set; }

    public bool IsAnimating => _animating;

    public bool IsSettled => _settled;

    /// <summary>Takes the board after the climb.</summary>
    public void Set(LeaderboardParams board)
    {
        ArgumentNullException.ThrowIfNull(board);
        CloseDistanceAnimation = CloseDistanceAnimationRoutine;
        FarDistanceAnimation = FarDistanceAnimationRoutine;
        Data = board;
        PlayerNewIndex = board.PlayerIndex;
        PlayerPreviousIndex = board.PlayerPreviousRank - 1;
        PromotionRankRow = board.PromotionRank;
        RelegationRankRow = LeaderboardElement.RelegationRankOf(board);
        LeaderboardData = new List<LeaderboardEntryModel?>(board.LeaderboardEntryData);
        UsedCloseDistance = null;
        _settled = false;
        _prepared = false;
        _animating = false;
        if (!_subscribed)
        {
            LeaderboardControllerTavo.LeaderboardExpired += OnExpired;
            _subscribed = true;
        }
    }

    /// <summary>
    /// Shows the list as it was before the climb: the player's entry back at the old place, the ranks
    /// in the old order, the zone rows in. Done when the popup opens, so that the list is there while
    /// it scales in; <see cref="Animate"/> does it when it has not been done.
    /// </summary>
    public bool Prepare()
    {
        if (_prepared) return _climbable;
        _prepared = true;
        if (Scroller is not { } scroller || Data is null) return _climbable = false;
        var count = LeaderboardData.Count;
        if (PlayerNewIndex < 0 || PlayerNewIndex >= count || PlayerPreviousIndex < 0 || PlayerPreviousIndex == PlayerNewIndex)
        {
            // Nothing to climb: the settled list.
            Log.Warning($"No climb to show (row {PlayerNewIndex}, previous rank {Data.PlayerPreviousRank}); the ranking shows as it is.");
            return _climbable = false;
        }
        // A previous rank beyond the rows received: the climb starts from where the entry lands (the last row).
        PlayerPreviousIndex = SwapPlayerRank(LeaderboardData, PlayerNewIndex, PlayerPreviousIndex);
        scroller.CellViewElement = CellElement ?? scroller.CellViewElement;
        scroller.Initialize(CellElement, LeaderboardData, PlayerNewIndex, isLeaguePanel: true, PromotionRankRow, RelegationRankRow,
            snappingEnable: false, animateInternal: false, useNewList: false);
        // The zone rows the list put in (a rank at or past the row count has none).
        PromotionRankRow = scroller.PromotionRank >= 0 && scroller.PromotionRank < LeaderboardData.Count && LeaderboardData[scroller.PromotionRank] is null
            ? scroller.PromotionRank : -1;
        RelegationRankRow = scroller.RelegationRank >= 0 && scroller.RelegationRank < LeaderboardData.Count && LeaderboardData[scroller.RelegationRank] is null
            ? scroller.RelegationRank : -1;
        PlayerNewIndex = PastZoneRows(PlayerNewIndex, PromotionRankRow, RelegationRankRow);
        PlayerPreviousIndex = PastZoneRows(PlayerPreviousIndex, PromotionRankRow, RelegationRankRow);
        _animating = true;
        return _climbable = true;
    }

    /// <summary>Shows the old order (when not shown yet) and, one physics step later, freezes the list and starts the climb.</summary>
    public void Animate()
    {
        if (Scroller is not { } scroller || Data is null) return;
        if (!Prepare())
        {
            ShowSettled();
            return;
        }
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            if (!Alive || !_animating || !SceneObject.ActiveInHierarchy) return;
            scroller.ReloadData(PlayerNewIndex);
            scroller.Enable(false);
            var close = scroller.GetCellAtIndex<LeaderboardPlayerCellElement>(PlayerPreviousIndex) is not null;
            UsedCloseDistance = close;
            var routine = close ? CloseDistanceAnimation!(OnAnimationComplete) : FarDistanceAnimation!(OnAnimationComplete);
            CoroutineController.StartCoroutine(routine, AnimationRoutineKey, overrideIfExists: true);
        });
    }

    /// <summary>An index as the list counts it: one more past the promotion row, one more past the relegation row.</summary>
    public static int PastZoneRows(int index, int promotionRank, int relegationRank)
    {
        if (promotionRank != -1 && index >= promotionRank) index++;
        if (relegationRank != -1 && index >= relegationRank) index++;
        return index;
    }

    /// <summary>
    /// Moves the entry at oldIndex to newIndex (the end when newIndex is past it) and numbers the
    /// player rows again from the first player row's rank; returns where the entry landed.
    /// </summary>
    public static int SwapPlayerRank(List<LeaderboardEntryModel?> rows, int oldIndex, int newIndex)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (oldIndex < 0 || oldIndex >= rows.Count) return oldIndex;
        uint first = 1;
        foreach (var row in rows)
            if (row is not null)
            {
                first = row.PlayerRank;
                break;
            }
        var entry = rows[oldIndex];
        rows.RemoveAt(oldIndex);
        int landed;
        if (newIndex < 0) newIndex = 0;
        if (newIndex >= rows.Count)
        {
            rows.Add(entry);
            landed = rows.Count - 1;
        }
        else
        {
            rows.Insert(newIndex, entry);
            landed = newIndex;
        }
        uint k = 0;
        foreach (var row in rows)
            if (row is not null) row.PlayerRank = first + k++;
        return landed;
    }

    /// <summary>Puts the zone rows back at their fixed rows after the player's entry moved from q to n.</summary>
    public static void SwapPromotionAreas(List<LeaderboardEntryModel?> rows, int newIndex, int previousIndex, int promotionRank, int relegationRank)
    {
        ArgumentNullException.ThrowIfNull(rows);
        int n = newIndex, q = previousIndex, p = promotionRank, r = relegationRank;
        void Move(int from, int to)
        {
            if (from < 0 || from >= rows.Count || to < 0 || to >= rows.Count) return;
            var row = rows[from];
            rows.RemoveAt(from);
            rows.Insert(to, row);
        }
        if (p != -1 && p < n && q < p) Move(p - 1, p);
        if (r != -1 && r < n && q < r) Move(r - 1, r);
        if (p != -1 && n < p && p < q) Move(p + 1, p);
        if (r != -1 && n < r && r < q) Move(r + 1, r);
    }

    /// <summary>
    /// The rows that slide while the player's row travels from previousIndex to newIndex, with how
    /// many rows each moves (negative: down, as when the player rises); zone rows stay, and a row next
    /// to a zone row in the direction of travel jumps over it.
    /// </summary>
    public static List<(int Index, int Steps)> MovingRows(IReadOnlyList<LeaderboardEntryModel?> rows, int newIndex, int previousIndex,
        int promotionRank, int relegationRank)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var result = new List<(int, int)>();
        var direction = Direction(newIndex, previousIndex);
        for (var i = newIndex; i != previousIndex && i >= 0 && i < rows.Count; i += direction)
        {
            if (i == promotionRank || i == relegationRank || rows[i] is null) continue;
            var next = i + direction;
            var steps = next == promotionRank || next == relegationRank ? 2 : 1;
            result.Add((i, direction > 0 ? -steps : steps));
        }
        return result;
    }

    /// <summary>+1 when the player rises (the old row is below the new one), -1 when the player falls.</summary>
    public static int Direction(int newIndex, int previousIndex)
    {
        var sign = Math.Sign(previousIndex - newIndex);
        return sign == 0 ? 1 : sign;
    }

    public IEnumerator CloseDistanceAnimationRoutine(Action onComplete)
    {
        yield return new WaitSeconds(Delay);
        var scroller = Scroller!;
        if (scroller.GetCellAtIndex<LeaderboardPlayerCellElement>(PlayerPreviousIndex) is not { } cell)
        {
            FinishClimb(onComplete);
            yield break;
        }
        var end = EndPosition(scroller, cell.RectTransform.Position);
        var direction = Direction(PlayerNewIndex, PlayerPreviousIndex);
        var scale = cell.Transform.LocalScale;
        cell.RectTransform.SiblingIndex = cell.Transform.Parent?.ChildCount - 1 ?? 0;
        _chainDone = false;
        ScaleCell(cell, ScaleAmount, () => MoveCells(direction, cell, end, PlayerPreviousIndex,
            () => ScaleCell(cell, scale, () => _chainDone = true)));
        while (!_chainDone) yield return null;
        FinishClimb(onComplete);
    }

    public IEnumerator FarDistanceAnimationRoutine(Action onComplete)
    {
        var scroller = Scroller!;
        var dummy = DummyPlayerCelElement;
        var previous = Math.Clamp(PlayerPreviousIndex, 0, Math.Max(0, LeaderboardData.Count - 1));
        if (dummy is not null && LeaderboardData.Count > 0) dummy.SetData(scroller, LeaderboardData[previous], previous);
        yield return new WaitSeconds(Delay);
        if (dummy is null)
        {
            FinishClimb(onComplete);
            yield break;
        }
        var direction = Direction(PlayerNewIndex, PlayerPreviousIndex);
        var start = direction > 0 ? DummyCellDefaultPositionDown : DummyCellDefaultPositionUp;
        if (start is not null) dummy.RectTransform.Position = start.Position;
        dummy.SceneObject.SetActive(true);
        var end = EndPosition(scroller, dummy.RectTransform.Position);
        var scale = dummy.Transform.LocalScale;
        _chainDone = false;
        ScaleCell(dummy, ScaleAmount, () => MoveCells(direction, dummy, end, PlayerPreviousIndex,
            () => ScaleCell(dummy, scale, () => _chainDone = true)));
        while (!_chainDone) yield return null;
        if (dummy.SceneObject.ActiveSelf) dummy.SceneObject.SetActive(false);
        FinishClimb(onComplete);
    }

    private Vector3 EndPosition(LeaderboardScrollWrapper scroller, Vector3 fallback) =>
        scroller.GetCellAtIndex<LeaderboardCellElementBase>(PlayerNewIndex) is { } target ? target.RectTransform.Position : fallback;

    public void ScaleCell(LeaderboardCellElementBase cell, Vector3 endScale, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(cell);
        _tweens.Add(cell.Transform.TweenScale(endScale, ScaleDuration).SetEase(ScaleEase).OnComplete(onComplete));
    }

    public void MoveCells(int direction, LeaderboardCellElementBase cell, Vector3 endPosition, int previousIndex, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var scroller = Scroller!;
        var step = (DummyPlayerCelElement?.RectTransform.Size.Y ?? scroller.RowHeight) + scroller.Spacing;
        _tweens.Add(cell.Transform.TweenMove(endPosition, MovementDuration).SetEase(MovementEase).OnComplete(onComplete));
        _movedRows.Clear();
        foreach (var (index, steps) in MovingRows(LeaderboardData, PlayerNewIndex, previousIndex, PromotionRankRow, RelegationRankRow))
        {
            if (scroller.GetCellAtIndex<LeaderboardPlayerCellElement>(index) is not { } row) continue;
            var rect = row.RectTransform;
            var from = rect.AnchoredPosition;
            _movedRows.Add((row, from));
            _tweens.Add(rect.TweenAnchorPos3D(new Vector3(from.X, from.Y + steps * step, rect.AnchoredPosition3D.Z), MovementDuration)
                .SetEase(MovementEase));
        }
    }

    /// <summary>The rows of the last move with their start positions.</summary>
    public IReadOnlyList<(LeaderboardCellElementBase Cell, Vector2 From)> MovedRows => _movedRows;

    private void FinishClimb(Action onComplete)
    {
        Settle();
        _animating = false;
        onComplete();
    }

    /// <summary>The player's entry at its new place, the zone rows at theirs, the list live again.</summary>
    private void Settle()
    {
        if (_settled) return;
        _settled = true;
        if (_animating)
        {
            SwapPlayerRank(LeaderboardData, PlayerPreviousIndex, PlayerNewIndex);
            SwapPromotionAreas(LeaderboardData, PlayerNewIndex, PlayerPreviousIndex, PromotionRankRow, RelegationRankRow);
        }
        if (Scroller is not { } scroller) return;
        scroller.SetDataAfterAnimation(LeaderboardData, PlayerNewIndex);
        scroller.InitPlayerCellClone();
        scroller.Enable(true);
    }

    private void ShowSettled()
    {
        if (Scroller is not { } scroller || Data is not { } board) return;
        scroller.Initialize(CellElement, LeaderboardData, board.PlayerIndex, isLeaguePanel: true, board.PromotionRank, LeaderboardElement.RelegationRankOf(board),
            snappingEnable: true, animateInternal: false, useNewList: false);
        PlayerNewIndex = scroller.PlayerIndex;
        _settled = true;
        OnAnimationComplete();
    }

    public virtual void OnAnimationComplete() => Log.Debug("Leaderboard Progress Popup animation completed");

    /// <summary>Bindable to an OK button; a board expiry calls it too. Nothing happens.</summary>
    public virtual void OnOkayButtonClicked()
    {
    }

    public virtual void OnFailedToLoadData() =>
        Nav.Overlay?.Open(new OverlayParams(CommonContentTypes.NoInternetOverlay, ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));

    private void OnExpired(Leaderboard board) => OnOkayButtonClicked();

    protected override void OnFrame()
    {
        if (RemainingTimeText is not { } text || Data is not { } data) return;
        var span = data.ExpireDateTime - OrvGm.ServerTimeNow;
        var second = (long)Math.Floor(span.TotalSeconds);
        if (second == _shownSecond) return;
        _shownSecond = second;
        text.Value = Countdown(span);
    }

    private long _shownSecond = long.MinValue;

    /// <summary>The climb screen's countdown: days and hours while a day or more is left, else the running clock.</summary>
    public static string Countdown(TimeSpan span)
    {
        if (span.Days > 0)
        {
            Localization.SetParameterValue(LeagueTerms.DayParameter, span.Days.ToString("D1", CultureInfo.InvariantCulture));
            Localization.SetParameterValue(LeagueTerms.HourParameter, span.Hours.ToString("D1", CultureInfo.InvariantCulture));
            return Localization.GetTranslation(LeagueTerms.CountdownShort, fixRightToLeft: true) ?? LeagueTerms.CountdownShort;
        }
        return RemainingTimeElement.Format(span, shopLayout: false);
    }

    protected override void OnDisable()
    {
        foreach (var tween in _tweens) tween.Kill();
        _tweens.Clear();
        if (CoroutineController.IsCoroutineRunning(AnimationRoutineKey)) CoroutineController.StopCoroutine(AnimationRoutineKey);
        foreach (var (cell, from) in _movedRows)
            if (cell.Alive) cell.RectTransform.AnchoredPosition = from;
        _movedRows.Clear();
        if (DummyPlayerCelElement is { Alive: true } dummy) dummy.SceneObject.SetActive(false);
        if (Data is not null)
        {
            Settle();
            _animating = false;
            Scroller?.ClearAll();
        }
        if (_subscribed)
        {
            LeaderboardControllerTavo.LeaderboardExpired -= OnExpired;
            _subscribed = false;
        }
    }
}

/// <summary>The game's climb element: the popup closes a moment after the climb.</summary>
public class LeaderboardProgressElementTavo : LeaderboardProgressElement
{
    /// <summary>Seconds of real time between the end of the climb and the popup's close.</summary>
    public float ClosingDelay { get; set; } = 1f;

    public override void OnAnimationComplete()
    {
        base.OnAnimationComplete();
        CoroutineController.DoAfterGivenTime(ClosingDelay, () =>
        {
            if (Nav.Popup is { ActivePopupView: LeaderboardProgressPopupTavo } popups) popups.Close();
        });
    }
}
