/*
 * Builds the near-miss boost widgets under a given panel and returns the behaviour that drives
 * them. Build creates the button, bar and ad mark under one root, and the prompts and countdown
 * directly under the panel. It then stores references to the changing parts in the behaviour and
 * routes clicks to it. Hiding the root therefore does not hide the prompts, which have their own
 * active state.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Content;

/// <summary>
/// The near-miss boost gauge on the in-run panel: a round button whose ring fills towards a boost,
/// the "AD" mark of a paid boost, the near-miss label, the tap prompt and the countdown of a paid
/// boost. Hidden until a flight starts it.
/// </summary>
public static class NearMissGauge
{
    public static readonly Vector2 Offset = new(360f, -600f);
    /// <summary>
    /// Most parts derive from this value, but the ad mark's size and offset are fixed and need
    /// adjusting by hand when it changes.
    /// </summary>
    public const float Size = 200f;

    private static readonly Sprite Disc = Sprite.Circle("BoostDisc", 128);
    private static readonly Color Face = Color.FromHex("#2F3A4A");
    private static readonly Color Ring = Color.FromHex("#FFB020");
    private static readonly Color AdMark = Color.FromHex("#E53935");

    public static NearMissBoostBehaviour Build(Transform panel)
    {
        var root = ScreenWidgets.Centered("NearMissBoost", panel, new Vector2(Size, Size), Offset);
        var face = ScreenWidgets.AddImage(root.SceneObject, Face);
        face.Sprite = Disc;
        var button = root.SceneObject.AddComponent<Button>();
        // The face is the graphic that takes presses; the images and labels laid over it turn
        // their raycast target off so that they do not block it.
        button.TargetGraphic = face;

        // The gauge: a bar under the button that fills from the left.
        var track = ScreenWidgets.Centered("Track", root.Transform, new Vector2(Size, 28f), new Vector2(0f, -Size / 2f - 26f));
        ScreenWidgets.AddImage(track.SceneObject, Face).RaycastTarget = false;
        var bar = ScreenWidgets.Centered("Mask", track.Transform, new Vector2(Size - 8f, 20f));
        var mask = ScreenWidgets.AddImage(bar.SceneObject, Ring);
        // FillAmount only has an effect on a filled image. The bar starts empty, and it, not the
        // round ring, shows the progress.
        mask.Type = ImageType.Filled;
        mask.FillMethod = ImageFillMethod.Horizontal;
        mask.FillAmount = 0f;
        mask.RaycastTarget = false;
        // The ring is a full disc of 176 with a face-coloured disc of 160 on top, which leaves a
        // band 8 wide. Adding them in the other order would hide the inner disc.
        var ring = ScreenWidgets.Centered("Ring", root.Transform, new Vector2(Size - 24f, Size - 24f));
        var ringImage = ScreenWidgets.AddImage(ring.SceneObject, Ring);
        ringImage.Sprite = Disc;
        ringImage.RaycastTarget = false;
        var inner = ScreenWidgets.Centered("Inner", root.Transform, new Vector2(Size - 40f, Size - 40f));
        var innerImage = ScreenWidgets.AddImage(inner.SceneObject, Face);
        innerImage.Sprite = Disc;
        innerImage.RaycastTarget = false;
        var label = ReadableText.Apply(ScreenWidgets.AddTermLabel("Label", root.Transform, MenuTerms.Boost, new Vector2(Size, 60f), Vector2.Zero, 40f));
        label.RaycastTarget = false;

        var ad = ScreenWidgets.Centered("AdIcon", root.Transform, new Vector2(70f, 44f), new Vector2(70f, 80f));
        ScreenWidgets.AddImage(ad.SceneObject, AdMark).RaycastTarget = false;
        ScreenWidgets.AddLabel("Text", ad.Transform, "AD", new Vector2(70f, 44f), Vector2.Zero, 30f).RaycastTarget = false;
        ad.SceneObject.SetActive(false);

        // The rewarded button starts off, matching the hidden ad mark.
        var rewarded = root.SceneObject.AddComponent<RewardedButtonBehaviour>();
        rewarded.Reason = "NearMissBoost";
        rewarded.EnableToggle = false;
        rewarded.Enabled = false;

        var boost = root.SceneObject.AddComponent<NearMissBoostBehaviour>();
        boost.Mask = mask;
        // The behaviour gets the coloured ring as its button image, not the face that the button
        // targets.
        boost.ButtonImage = ringImage;
        boost.AdIcon = ad.SceneObject;
        button.OnClick.AddListener(boost.OnClick);

        // The prompts of a paid boost sit in the middle of the screen, beside the gauge's own object.
        var near = ReadableText.Apply(ScreenWidgets.AddTermLabel("NearMissText", panel, MenuTerms.NearMiss, new Vector2(700f, 110f), new Vector2(0f, 520f), 80f));
        near.Color = Ring;
        near.RaycastTarget = false;
        // Deactivated on its own, because it is not a child of the root.
        near.SceneObject.SetActive(false);
        boost.NearMissText = near.SceneObject;
        var tap = ReadableText.Apply(ScreenWidgets.AddTermLabel("BoostTapToContinue", panel, MenuTerms.TapToContinue, new Vector2(800f, 100f), new Vector2(0f, 60f), 60f));
        tap.RaycastTarget = false;
        tap.SceneObject.SetActive(false);
        boost.TapToContinue = tap.SceneObject;
        var countdown = ReadableText.Apply(ScreenWidgets.AddLabel("BoostCountdown", panel, "", new Vector2(400f, 260f), new Vector2(0f, 260f), 200f));
        countdown.RaycastTarget = false;
        // The behaviour gets the text itself here, where the other two prompts are passed as scene
        // objects to switch on and off.
        boost.CountDown = countdown;

        // Done last, once everything is wired. The caller gets a behaviour on an inactive object,
        // which must be activated before the gauge shows.
        root.SceneObject.SetActive(false);
        return boost;
    }
}
