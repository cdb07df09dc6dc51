using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>
/// A fill-to-select zone: while it is offered (after <see cref="Initialize"/>), the player's arrival
/// fills <see cref="FillImage"/> from 0 to 1 over <see cref="Duration"/> seconds; a full fill plays
/// the light haptic and calls the owner's callback. Leaving empties the fill; every arrival starts
/// from 0 again.
/// </summary>
public sealed class SelectTriggerBehaviour : Behaviour
{
    private Action? _callBack;
    private Tween _fillTween;
    private Collider? _own;

    public Image? FillImage { get; set; }

    /// <summary>What is shown while the zone is offered.</summary>
    public SceneObject? Container { get; set; }

    public float Duration { get; set; } = 1f;

    public bool IsActive { get; private set; }

    public bool IsFilling => _fillTween.IsActive;

    public void Initialize(Action callBack)
    {
        _callBack = callBack;
        IsActive = true;
        SetFill(0f);
        Enable();
    }

    public void Dispose()
    {
        _callBack = null;
        IsActive = false;
        Reset();
    }

    public void Enable() => Container?.SetActive(true);

    public void Disable() => Container?.SetActive(false);

    public void Reset()
    {
        _fillTween.Kill();
        SetFill(0f);
    }

    protected override void OnEnable()
    {
        var own = GetComponent<Collider>();
        if (own is null || ReferenceEquals(own, _own)) return;
        _own = own;
        own.TriggerEntered += OnEntered;
        own.TriggerExited += OnExited;
    }

    protected override void OnDisable()
    {
        if (_own is not null)
        {
            _own.TriggerEntered -= OnEntered;
            _own.TriggerExited -= OnExited;
            _own = null;
        }
        Dispose();
    }

    private void OnEntered(Collider other)
    {
        if (!IsActive || other.SceneObject.GetComponent<PlayerBehaviour>() is null) return;
        _fillTween.Kill();
        SetFill(0f);
        _fillTween = Tweens.Value(0f, 1f, Duration, SetFill).SetEase(Ease.Linear).SetTarget(this).OnComplete(Completed);
    }

    private void OnExited(Collider other)
    {
        if (!IsActive || other.SceneObject.GetComponent<PlayerBehaviour>() is null) return;
        Reset();
    }

    private void Completed()
    {
        FeelHapticController.Instance?.VibrateNormal();
        _callBack?.Invoke();
    }

    private void SetFill(float value)
    {
        if (FillImage is not null) FillImage.FillAmount = value;
    }
}
