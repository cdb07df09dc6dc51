using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Screens;

/// <summary>Shows or hides a screen element, at once or with a short scale animation.</summary>
public sealed class RectAnimator : Behaviour
{
    /// <summary>Seconds of the animated show and hide.</summary>
    public float Duration { get; set; } = 0.25f;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Shows or hides the element, animated or at once, then calls the completion action.</summary>
    public void Toggle(bool show, bool animate, Action? onComplete = null)
    {
        var t = Transform;
        Tweens.Kill(t);
        if (!animate)
        {
            t.LocalScale = show ? Vector3.One : Vector3.Zero;
            SceneObject.SetActive(show);
            onComplete?.Invoke();
            return;
        }
        if (show)
        {
            SceneObject.SetActive(true);
            t.LocalScale = Vector3.Zero;
        }
        t.TweenScale(show ? 1f : 0f, Duration).SetUnscaled().OnComplete(() =>
        {
            if (!show) SceneObject.SetActive(false);
            onComplete?.Invoke();
        });
    }
}
