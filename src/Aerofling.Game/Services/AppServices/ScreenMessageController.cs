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

    private Vector2 _initialPos;
    private Color _initialColor = Color.White;

    /// <summary>The message's object.</summary>
    public RectTransform? MessageTransform { get; set; }

    /// <summary>The message's text.</summary>
    public Text? MessageText { get; set; }

    /// <summary>Records the start place and colour.</summary>
    protected override void OnAwake()
    {
        if (MessageTransform is { } rect)
        {
            var p = rect.Transform.Position;
            _initialPos = new Vector2(p.X, p.Y);
        }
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
        t.Position = new Vector3(_initialPos.X, _initialPos.Y, 0f);
        text.Value = message;
        rect.SceneObject.SetActive(true);
        t.TweenMoveY(_initialPos.Y + RiseDistance, RiseDuration).SetEase(Ease.Linear).SetUnscaled();
        var o = rect.SceneObject;
        text.TweenFade(0f, FadeDuration).SetDelay(FadeDelay).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (o.Alive) o.SetActive(false);
        });
    }
}
