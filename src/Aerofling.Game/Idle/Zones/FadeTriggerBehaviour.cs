using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// Fades scenery out of the way: a collider tagged <see cref="HideTag"/> entering the zone fades every
/// material of <see cref="FadeRenderers"/> to transparent in 0.25 s and hides the renderers; its
/// departure fades them back in 1 s (real time) later.
/// </summary>
public sealed class FadeTriggerBehaviour : Behaviour
{
    public const string HideTag = "HideTrigger";
    public const float FadeDuration = 0.25f;
    public const float FadeInDelay = 1f;

    private Tween _cancelTween;

    public List<Renderer> FadeRenderers { get; } = [];

    protected override void OnTriggerEnter(Aerofling.Platform.Physics.Collider other)
    {
        if (other.SceneObject.Tag != HideTag) return;
        _cancelTween.Kill();
        FadeTo(0f);
    }

    protected override void OnTriggerExit(Aerofling.Platform.Physics.Collider other)
    {
        if (other.SceneObject.Tag != HideTag) return;
        _cancelTween.Kill();
        _cancelTween = Tweens.DelayedCall(FadeInDelay, () => FadeTo(1f), unscaled: true);
    }

    protected override void OnDisable() => _cancelTween.Kill();

    private void FadeTo(float alpha)
    {
        foreach (var renderer in FadeRenderers)
        {
            if (!EngineObject.IsAlive(renderer)) continue;
            var owner = renderer.SceneObject;
            if (alpha > 0f) owner.SetActive(true);
            foreach (var material in renderer.Materials)
            {
                Tweens.Kill(material);
                Tweens.To(() => material.Color.A, a => material.Color = material.Color with { A = a }, alpha, FadeDuration)
                    .SetTarget(material)
                    .OnComplete(() => owner.SetActive(alpha > 0f));
            }
        }
    }
}
