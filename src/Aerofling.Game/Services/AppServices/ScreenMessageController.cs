using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Services.AppServices;

/// <summary>
/// The floating screen message: a text that appears at its place, rises 50 units in a second and
/// fades out in the second half of it. A new message restarts it.
/// </summary>
public sealed class ScreenMessageController : SingletonBehaviour<ScreenMessageController>
{
    public const float RiseDistance = 50f;
    public const float RiseDuration = 1f;
    public const float FadeDelay = 0.5f;
    public const float FadeDuration = 0.5f;

    /// <summary>The anchored height of a message's transform (a tween on the transform, so killing its tweens stops it).</summary>
    private static readonly TweenAccessor<float> AnchoredY = TweenAccessors.Create<Transform, float>(
        static t => t.SceneObject.GetComponent<RectTransform>() is { } r ? r.AnchoredPosition.Y : 0f,
        static (t, y) =>
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = r.AnchoredPosition with { Y = y };
        });

    private Vector2 _initialPos;
    private Color _initialColor = Color.White;

    /// <summary>The message's object.</summary>
    public RectTransform? MessageTransform { get; set; }

    /// <summary>The message's text.</summary>
    public Text? MessageText { get; set; }

    /// <summary>Records the start place and colour.</summary>
    protected override void OnAwake()
    {
        // The place within the canvas: a world position read before the canvas is first laid out (or
        // after the window changed size) would put the message elsewhere.
        if (MessageTransform is { } rect) _initialPos = rect.AnchoredPosition;
        if (MessageText is { } text) _initialColor = text.Color;
    }

    public void ShowMessage(string message)
    {
        if (MessageTransform is not { Alive: true } rect || MessageText is not { Alive: true } text)
        {
            EngineLog.Error("ScreenMessageController has no message object to show \"" + message + "\" on.");
            return;
        }
        var t = rect.Transform;
        t.KillTweens();
        // The fade of an earlier message would cut this one short; it goes too.
        text.KillUiTweens();
        text.Color = _initialColor;
        rect.AnchoredPosition = _initialPos;
        text.Value = message;
        rect.SceneObject.SetActive(true);
        Tweens.To(t, AnchoredY, _initialPos.Y + RiseDistance, RiseDuration).SetEase(Ease.Linear).SetUnscaled();
        var o = rect.SceneObject;
        text.TweenFade(0f, FadeDuration).SetDelay(FadeDelay).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (o.Alive) o.SetActive(false);
        });
    }
}
