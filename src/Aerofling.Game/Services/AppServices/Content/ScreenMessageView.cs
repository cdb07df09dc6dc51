using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Services.AppServices;

/// <summary>
/// The floating screen message of the main scene: a canvas above every screen with one outlined
/// line of text, hidden until a message shows, that never catches a touch.
/// </summary>
public static class ScreenMessageView
{
    /// <summary>Above the overlays (300): a message is read over whatever is open.</summary>
    public const int CanvasOrder = 400;

    public static readonly Vector2 MessageOffset = new(0f, 260f);

    public static ScreenMessageController Build()
    {
        var holder = new SceneObject("ScreenMessage");
        var canvas = Canvas.CreateScreenCanvas("ScreenMessageCanvas", CanvasOrder);
        canvas.SceneObject.Transform.SetParent(holder.Transform, false);
        var text = ScreenWidgets.AddLabel("Message", canvas.Transform, "", new Vector2(1000f, 160f), MessageOffset, 56f);
        text.Color = Color.White;
        text.RaycastTarget = false;
        text.Outline = ReadableText.Outline;
        text.SceneObject.SetActive(false);
        var controller = holder.AddComponent<ScreenMessageController>();
        controller.MessageTransform = text.RectTransform;
        controller.MessageText = text;
        holder.AddComponent<RatingMessage>();
        return controller;
    }
}

/// <summary>Tells the player when a review flow ran where no review prompt can show.</summary>
public sealed class RatingMessage : Behaviour
{
    protected override void OnEnable() => OrvRateUsController.ReviewPromptUnavailable += AppLinks.OnReviewPromptUnavailable;

    protected override void OnDisable() => OrvRateUsController.ReviewPromptUnavailable -= AppLinks.OnReviewPromptUnavailable;
}
