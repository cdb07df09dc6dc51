using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using Aerofling.Game.Screens.Widgets;

namespace Aerofling.Game.Screens;

/// <summary>
/// The planes tab's carousel of three pages: the progress planes, the normal planes and the hangar
/// planes (the last only once the idle hangar is open to the player). One swipe moves one page, from
/// anywhere on the carousel or on a cell; the buy buttons pop in on the normal planes' page, the
/// only planes they buy. It opens on the page of the selected plane.
/// </summary>
public sealed class CustomizationScrollElement : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float SnapSeconds = 0.3f;
    public const string SnapRoutineKey = "CustomizationScrollSnap";

    /// <summary>A press that moves less than this (canvas units) is a click, not a swipe.</summary>
    public const float SwipeThreshold = 40f;

    private int _activaPage = -1;
    private int _maxPageClampValue = 2;
    private float _dragStartPoint;
    private float _dragCurrentPoint;
    private bool _dragging;
    private Tween _contentTweener;
    private Tween _rewardContainerTweener;
    private RoutineHandle? _animatorRoutine;

    /// <summary>The strip of pages that slides.</summary>
    public RectTransform? ScrollContent { get; set; }

    public SceneObject? LeftPoint { get; set; }

    public SceneObject? RightPoint { get; set; }

    /// <summary>Pops in on the normal planes' page only.</summary>
    public Transform? RewardContainer { get; set; }

    /// <summary>Swallows presses while a snap runs.</summary>
    public SceneObject? InputBlocker { get; set; }

    public SceneObject? HangarPlanesRoot { get; set; }

    /// <summary>Page indicators, one per page.</summary>
    public List<SceneObject> Points { get; } = [];

    public List<SceneObject> PointBackgrounds { get; } = [];

    /// <summary>The page rects, one per page, in page order.</summary>
    public List<RectTransform> Pages { get; } = [];

    public List<CustomizationItemElement> CustomizationItemElements { get; } = [];

    /// <summary>The page shown: 0 progress, 1 normal, 2 hangar planes.</summary>
    public int ActivePage => _activaPage;

    public int MaxPage => _maxPageClampValue;

    private float PageWidth => SceneObject.GetComponent<RectTransform>() is { } rect ? rect.Rect.Width : 1080f;

    protected override void OnEnable()
    {
        var config = GameConfig.Instance;
        var hangar = config.IdleHangarEnabled.Value && PlayerData.Level >= config.LevelsToActivateIdleHangarEnabled.Value;
        _maxPageClampValue = hangar ? 2 : 1;
        if (PointBackgrounds.Count > 2) PointBackgrounds[2].SetActive(hangar);
        HangarPlanesRoot?.SetActive(hangar);
        if (RewardContainer is { } reward) reward.LocalScale = Vector3.Zero;
        var width = PageWidth;
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SizeDelta = new Vector2(width, Pages[i].SizeDelta.Y);
            Pages[i].AnchoredPosition = new Vector2(width * i, Pages[i].AnchoredPosition.Y);
        }
        // Opens on the selected plane's page; a stored page past the last one allowed is brought back.
        _activaPage = Math.Clamp(PageOf(PlayerData.SelectedPlaneId), 0, _maxPageClampValue);
        _dragStartPoint = _dragCurrentPoint = 0f;
        _dragging = false;
        _contentTweener.Kill();
        if (ScrollContent is { } content) content.AnchoredPosition = new Vector2(-width * _activaPage, content.AnchoredPosition.Y);
        InputBlocker?.SetActive(false);
        RefreshIndicators();
        foreach (var cell in CustomizationItemElements)
        {
            cell.DragBegin += OnCellDragBegin;
            cell.Drag += OnCellDrag;
            cell.DragEnd += OnCellDragEnd;
        }
    }

    protected override void OnDisable()
    {
        foreach (var cell in CustomizationItemElements)
        {
            cell.DragBegin -= OnCellDragBegin;
            cell.Drag -= OnCellDrag;
            cell.DragEnd -= OnCellDragEnd;
        }
        _contentTweener.Kill();
        _rewardContainerTweener.Kill();
        CoroutineController.StopCoroutine(SnapRoutineKey);
        InputBlocker?.SetActive(false);
    }

    /// <summary>The page of a plane id: progress planes 0, normal planes 1, hangar planes 2.</summary>
    public int PageOf(int planeId)
    {
        var progress = CustomizationController.Instance?.ProgressPlanesCount ?? 6;
        return planeId <= progress ? 0 : planeId <= progress + 6 ? 1 : 2;
    }

    /// <summary>Moves one page on (+1) or back (−1), within the pages allowed.</summary>
    public void MovePage(int step) => SnapTo(Math.Clamp(_activaPage + Math.Sign(step), 0, _maxPageClampValue));

    public void OnBeginDrag(PointerEventData eventData) => Begin(eventData);

    public void OnDrag(PointerEventData eventData) => Move(eventData);

    public void OnEndDrag(PointerEventData eventData) => End(eventData);

    private void OnCellDragBegin(PointerEventData eventData) => Begin(eventData);

    private void OnCellDrag(PointerEventData eventData) => Move(eventData);

    private void OnCellDragEnd(PointerEventData eventData) => End(eventData);

    private void Begin(PointerEventData eventData)
    {
        _dragStartPoint = _dragCurrentPoint = ToCanvas(eventData.PressPosition.X);
        _dragging = true;
    }

    private void Move(PointerEventData eventData)
    {
        // A drag that began on a cell's button never told the carousel where it started.
        if (!_dragging) Begin(eventData);
        _dragCurrentPoint = ToCanvas(eventData.Position.X);
    }

    private void End(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragCurrentPoint = ToCanvas(eventData.Position.X);
        _dragging = false;
        var d = _dragStartPoint - _dragCurrentPoint;
        if (MathF.Abs(d) < SwipeThreshold || CoroutineController.IsCoroutineRunning(SnapRoutineKey)) return;
        SnapTo(Math.Clamp(_activaPage + (d > 0 ? 1 : -1), 0, _maxPageClampValue));
    }

    private float ToCanvas(float screenX)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        return scale > 0f ? screenX / scale : screenX;
    }

    private void SnapTo(int page)
    {
        if (page == _activaPage) return;
        _activaPage = page;
        InputBlocker?.SetActive(true);
        _contentTweener.Kill();
        if (ScrollContent is { } content)
            _contentTweener = content.TweenAnchorPos3D(new Vector3(-PageWidth * page, content.AnchoredPosition.Y, 0f), SnapSeconds).SetUnscaled();
        RefreshIndicators();
        CoroutineController.StartCoroutine(ReleaseBlocker(), SnapRoutineKey, true);
    }

    private IEnumerator ReleaseBlocker()
    {
        yield return new WaitSecondsRealtime(SnapSeconds);
        if (EngineObject.IsAlive(this)) InputBlocker?.SetActive(false);
    }

    private void RefreshIndicators()
    {
        for (var i = 0; i < Points.Count; i++) Points[i].SetActive(i == _activaPage);
        LeftPoint?.SetActive(_activaPage > 0);
        RightPoint?.SetActive(_activaPage < _maxPageClampValue);
        if (RewardContainer is not { } reward) return;
        if (_activaPage != 1)
        {
            _rewardContainerTweener.Kill();
            reward.LocalScale = Vector3.Zero;
            return;
        }
        if (reward.LocalScale.Length() >= 1f) return;
        _rewardContainerTweener.Kill();
        reward.LocalScale = Vector3.Zero;
        if (_animatorRoutine is { IsRunning: true }) StopRoutine(_animatorRoutine);
        _animatorRoutine = StartRoutine(PopIn(reward));
    }

    private IEnumerator PopIn(Transform reward)
    {
        _rewardContainerTweener = reward.TweenScale(1.2f, 0.2f).SetUnscaled();
        yield return new WaitSecondsRealtime(0.2f);
        _rewardContainerTweener = reward.TweenScale(1f, 0.1f).SetUnscaled();
        yield return new WaitSecondsRealtime(0.1f);
    }
}
