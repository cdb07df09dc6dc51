/*
 * Fills the row that marks a promotion or relegation zone among the ranked players. SetData works
 * from a single flag and sets the caption, then the background, then the arrows, passing over any
 * text or image that is not assigned. The derived row runs that method first and then tints the
 * same caption and arrows, so one call to SetData gives the complete look.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>The promotion or relegation row between the ranked players: its caption, its colour and its arrows.</summary>
public class LeaderboardZoneCellElement : LeaderboardCellElementBase
{
    public Text? ZoneText { get; set; }

    public Image? LeftArrowImage { get; set; }

    public Image? RightArrowImage { get; set; }

    public Sprite? PromotionSprite { get; set; }

    public Sprite? RelegationSprite { get; set; }

    public Image? VariantBgImg { get; set; }

    public Sprite? PromotionArrow { get; set; }

    public Sprite? RelegationArrow { get; set; }

    public bool IsPromotion { get; private set; }

    public virtual void SetData(bool isPromotionZoneCell)
    {
        IsPromotion = isPromotionZoneCell;
        if (ZoneText is { } text)
        {
            var term = isPromotionZoneCell ? LeagueTerms.PromotionZone : LeagueTerms.RelegationZone;
            // Without a translation the term itself is shown, in capitals:
            // LEAGUETEXTS/PROMOTIONZONE.
            text.Value = (Localization.GetTranslation(term) ?? term).ToUpperInvariant();
        }
        // A zone that has no sprite of its own keeps the picture already on the image.
        if ((VariantBgImg ?? Background) is { } background)
            background.Sprite = isPromotionZoneCell ? PromotionSprite ?? background.Sprite : RelegationSprite ?? background.Sprite;
        // Sprites are used only when both are assigned; with one missing, the arrows are rotated
        // instead. The return keeps a swapped picture from being turned as well.
        if (PromotionArrow is not null && RelegationArrow is not null)
        {
            if (RightArrowImage is { } right) right.Sprite = isPromotionZoneCell ? PromotionArrow : RelegationArrow;
            return;
        }
        // The arrow pictures point down; a promotion row turns them up.
        var rotation = Rotations.Euler(new Vector3(0f, 0f, isPromotionZoneCell ? 180f : 0f));
        if (LeftArrowImage is { } left) left.Transform.LocalRotation = rotation;
        if (RightArrowImage is { } rightArrow) rightArrow.Transform.LocalRotation = rotation;
    }
}

/// <summary>The zone row with the caption and arrows in the zone's colour.</summary>
public class LeaderboardZoneCellElementMirel : LeaderboardZoneCellElement
{
    public Color PromotionColor { get; set; } = Color.White;

    public Color RelegationColor { get; set; } = Color.White;

    public override void SetData(bool isPromotionZoneCell)
    {
        // An early return in the base method ends only that call, so the colours below are applied
        // in both arrow modes.
        base.SetData(isPromotionZoneCell);
        var color = isPromotionZoneCell ? PromotionColor : RelegationColor;
        if (ZoneText is { } text) text.Color = color;
        if (LeftArrowImage is { } left) left.Color = color;
        if (RightArrowImage is { } right) right.Color = color;
    }
}
