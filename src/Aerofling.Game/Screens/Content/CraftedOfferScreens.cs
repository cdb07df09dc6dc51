using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Content;

/// <summary>
/// The idle panel's airplane offer: a card over the lower half of the screen with the question,
/// the airplane, a finish button that plays a rewarded video and a refusal, authored at scale 0.
/// Offsets are from the centre of the 1080 × 1920 reference canvas.
/// </summary>
public static class CraftedOfferScreens
{
    public const string RewardedReason = "AirplaneCrafted";

    public static readonly Vector2 CardSize = new(900f, 640f);
    public static readonly Vector2 CardOffset = new(0f, -80f);

    /// <summary>A play mark: the finish button plays a video.</summary>
    public static readonly Sprite VideoIcon = Sprite.FromShapes("CraftedVideo", 100, 100,
    [
        Sprite.Shape.RoundedRect(new Vector2(4, 18), new Vector2(96, 82), 14, Color.White),
        Sprite.Shape.Polygon([new Vector2(40, 32), new Vector2(70, 50), new Vector2(40, 68)], QuestScreens.ClaimColor),
    ]);

    /// <summary>Puts the offer, hidden by its scale, on the idle panel.</summary>
    public static AirplaneCraftedRewardedPopup Build(Transform parent)
    {
        var card = ScreenWidgets.Centered("AirplaneCraftedRewardedPopup", parent, CardSize, CardOffset);
        var body = ScreenWidgets.AddImage(card.SceneObject, QuestScreens.CardColor);
        QuestScreens.Rounded_(body);
        var popup = card.SceneObject.AddComponent<AirplaneCraftedRewardedPopup>();
        var t = card.Transform;

        var title = QuestScreens.Label("Title", t, QuestScreens.T(RewardTerms.CraftedTitle), new Vector2(820f, 110f), new Vector2(0f, 235f), 52f);
        title.WordWrap = true;
        QuestScreens.Termed(title, RewardTerms.CraftedTitle);
        QuestScreens.Icon("Airplane", t, ModeScreens.PlaneIcon, 200f, new Vector2(0f, 65f), Color.White);

        var finish = QuestScreens.TextButton("CraftedFinishButton", t, new Vector2(520f, 130f), new Vector2(0f, -120f),
            QuestScreens.ClaimColor, QuestScreens.T(RewardTerms.CraftedFinish));
        if (QuestScreens.Caption(finish) is { } caption)
        {
            caption.FontSize = 52f;
            caption.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(45f, 0f);
            QuestScreens.Termed(caption, RewardTerms.CraftedFinish);
        }
        QuestScreens.Icon("Video", finish.Transform, VideoIcon, 80f, new Vector2(-200f, 0f), Color.White);
        var rewarded = finish.SceneObject.AddComponent<RewardedButtonBehaviour>();
        rewarded.RewardedButton = finish;
        rewarded.Reason = RewardedReason;
        popup.BuyButton = finish;
        popup.RewardedButtonBehaviour = rewarded;

        var noThanks = QuestScreens.TextButton("CraftedNoThanksButton", t, new Vector2(340f, 90f), new Vector2(0f, -255f),
            MenuScreens.Panel, QuestScreens.T(MenuTerms.NoThanks));
        if (QuestScreens.Caption(noThanks) is { } refusal) QuestScreens.Termed(refusal, MenuTerms.NoThanks);
        popup.NoThanksButton = noThanks;

        card.Transform.LocalScale = Vector3.Zero;
        return popup;
    }
}
