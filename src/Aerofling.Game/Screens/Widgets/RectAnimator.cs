using Aerofling.Game.Framework;
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>
/// Slides a menu element in and out: the element starts hidden at its authored (open) place and
/// slides between it and its closed place in 0.2 s. While hidden its canvas is off; input stops the
/// moment it starts to slide out. Calls made before the animator has started run at its start, in
/// call order.
/// </summary>
public sealed class RectAnimator : Behaviour
{
    public const float SlideDuration = 0.2f;

    private Vector3 _openedPos;
    private readonly ReadyGate _started = new("RectAnimator.DoAfterInitialized");
    private Canvas? _canvas;
    private RectTransform? _rectTransform;

    /// <summary>Where the element slides when hidden.</summary>
    public Vector3 ClosedPos { get; set; }

    public RectTransform RectTransform =>
        _rectTransform ??= GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{Name}' has no RectTransform");

    public bool IsInitialized => _started.IsReady;

    /// <summary>The anchored place the element had at start.</summary>
    public Vector3 OpenedPos => _openedPos;

    protected override void OnFirstFrame()
    {
        _canvas = GetComponent<Canvas>();
        if (_canvas is null) EngineLog.Error("RectAnimator '" + Name + "' has no canvas of its own to show and hide.");
        if (_canvas is not null) _canvas.Enabled = false;
        var p = RectTransform.AnchoredPosition3D;
        _openedPos = p with { Z = 0f };
        _started.Open();
    }

    /// <summary>Runs the action now when started, else once at the start.</summary>
    public void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _started.DoAfterReady(action);
    }

    public void Show(bool animate, Action? onShown = null) => DoAfterInitialized(() => ShowNow(animate, onShown));

    public void Hide(bool animate, Action? onHide = null) => DoAfterInitialized(() => HideNow(animate, onHide));

    public void Toggle(bool toggle, bool animate, Action? onComplete = null)
    {
        if (toggle) Show(animate, onComplete);
        else Hide(animate, onComplete);
    }

    private void ShowNow(bool animate, Action? onShown)
    {
        if (_canvas is not null)
        {
            _canvas.Enabled = true;
            _canvas.InputEnabled = true;
        }
        var rect = RectTransform;
        rect.KillUiTweens();
        if (animate)
        {
            var tween = rect.TweenAnchorPos3D(_openedPos, SlideDuration);
            if (onShown is not null) tween.OnComplete(onShown);
            return;
        }
        rect.AnchoredPosition3D = _openedPos;
        onShown?.Invoke();
    }

    private void HideNow(bool animate, Action? onHide)
    {
        var rect = RectTransform;
        rect.KillUiTweens();
        if (_canvas is not null) _canvas.InputEnabled = false;
        if (animate)
        {
            rect.TweenAnchorPos3D(ClosedPos, SlideDuration).OnComplete(() =>
            {
                if (_canvas is { Alive: true } canvas) canvas.Enabled = false;
                onHide?.Invoke();
            });
            return;
        }
        rect.AnchoredPosition3D = ClosedPos;
        if (_canvas is not null) _canvas.Enabled = false;
        onHide?.Invoke();
    }
}
