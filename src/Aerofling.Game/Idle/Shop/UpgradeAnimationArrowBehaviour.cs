using System.Numerics;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>One rising arrow: it moves up from where it was made and fades out on the way.</summary>
public sealed class UpgradeAnimationArrowBehaviour : Behaviour
{
    private Color _originalColor = Color.White;
    private Vector3 _originalPosition;
    private Action? _restore;

    public Image? Image { get; set; }

    protected override void OnWake()
    {
        Image ??= GetComponent<Image>();
        if (Image is { } image) _originalColor = image.Color;
        _originalPosition = Transform.LocalPosition;
    }

    /// <summary>Shows the arrow at its start, moves it up to local height <paramref name="y"/> in <paramref name="length"/> s and fades it out.</summary>
    public void Animate(float y, float length)
    {
        SceneObject.SetActive(true);
        Restore();
        Transform.KillTweens();
        if (Image is { } img) Tweens.Kill(img);
        Transform.TweenLocalMove(_originalPosition with { Y = y }, length).SetUnscaled().OnComplete(_restore ??= Restore);
        Image?.TweenFade(0f, length * 0.8f).SetDelay(length * 0.2f).SetUnscaled();
    }

    private void Restore()
    {
        Transform.LocalPosition = _originalPosition;
        if (Image is { } image) image.Color = _originalColor;
    }

    protected override void OnDisable()
    {
        Transform.KillTweens();
        if (Image is { } img) Tweens.Kill(img);
    }
}
