using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Screens;

/// <summary>
/// The turning-arrows hint of the categorized customization panel: every time that panel opens the
/// arrows reappear, wait a moment, swing to their target angle and back, and fade out on the way
/// back. The pending swing is cancelled only when the hint itself is disabled.
/// </summary>
public sealed class RotateArrowBehaviour : Behaviour
{
    public const float RotateDelay = 0.85f;
    public const float RotateDuration = 1f;

    private static readonly OrvLog Log = new("RotateArrowBehaviour", DebugLevels.Warning);

    private Tween _delayTween;
    private ContentBase? _skinPanel;

    public List<SpriteRenderer> Arrows { get; } = [];

    public Color OriginalColor { get; set; } = Color.White;

    public Color TargetColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Local Euler angles at rest and at the end of the swing.</summary>
    public Vector3 OriginalRot { get; set; }

    public Vector3 TargetRot { get; set; }

    /// <summary>A swing is waiting for its delay.</summary>
    public bool RotationPending => _delayTween.IsActive;

    public void OnSkinPanelOpened()
    {
        ResetToDefaults();
        _delayTween.Kill();
        _delayTween = Tweens.DelayedCall(RotateDelay, Rotate, unscaled: true);
    }

    public void Rotate()
    {
        KillTweens();
        Transform.TweenLocalRotate(TargetRot, RotateDuration).SetTarget(Transform).SetUnscaled().OnComplete(() =>
        {
            Transform.TweenLocalRotate(OriginalRot, RotateDuration).SetTarget(Transform).SetUnscaled();
            foreach (var arrow in Arrows)
            {
                var renderer = arrow;
                Tweens.To(() => renderer.Color, c => renderer.Color = c, TargetColor, RotateDuration).SetTarget(renderer).SetUnscaled();
            }
        });
    }

    public void ResetToDefaults()
    {
        foreach (var arrow in Arrows) arrow.Color = OriginalColor;
        Transform.LocalRotation = Rotations.Euler(OriginalRot);
    }

    public void Hide()
    {
        foreach (var arrow in Arrows) arrow.Color = TargetColor;
    }

    public void KillTweens()
    {
        foreach (var arrow in Arrows) Tweens.Kill(arrow);
        Tweens.Kill(Transform);
        _delayTween.Kill();
    }

    protected override void OnEnable()
    {
        Hide();
        if (_skinPanel is not null) return;
        if (Nav.Panel is not { } panels) return;
        if (!panels.Definitions.TryGetValue(GameContentTypes.NewCustomizationPanel, out var view) || view is null)
        {
            Log.Warning(GameContentTypes.NewCustomizationPanel + " is not defined; the arrow hint stays hidden.");
            return;
        }
        _skinPanel = view;
        view.Opening += OnSkinPanelOpened;
    }

    protected override void OnDisable()
    {
        KillTweens();
        Unsubscribe();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_skinPanel is null) return;
        if (EngineObject.IsAlive(_skinPanel)) _skinPanel.Opening -= OnSkinPanelOpened;
        _skinPanel = null;
    }
}
