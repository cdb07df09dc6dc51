using System.Numerics;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>A label that pops in (from nothing to its own size) with a new text and pops out to nothing.</summary>
public class InformationLabel : Label
{
    private Vector3 _originalScale = Vector3.One;
    private Tween _scaleTween;

    public float ActivationDuration { get; set; } = 0.35f;

    public float DeactivationDuration { get; set; } = 0.25f;

    public Ease ActivationEase { get; set; } = Ease.OutBack;

    public Ease DeactivationEase { get; set; } = Ease.InBack;

    /// <summary>The size the label pops in to: its scale when it was made.</summary>
    public Vector3 OriginalScale => _originalScale;

    protected override void OnWake() => _originalScale = Transform.LocalScale;

    public void Activate(string text)
    {
        _scaleTween.Kill();
        Transform.LocalScale = Vector3.Zero;
        WriteText(text);
        _scaleTween = Transform.TweenScale(_originalScale, ActivationDuration).SetEase(ActivationEase);
    }

    public void Deactivate()
    {
        _scaleTween.Kill();
        _scaleTween = Transform.TweenScale(Vector3.Zero, DeactivationDuration).SetEase(DeactivationEase);
    }

    protected override void OnDisable()
    {
        _scaleTween.Kill();
        ClearText();
    }
}
