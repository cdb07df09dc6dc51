/*
 * Dresses a finished hangar button with a HangarButtonBehaviour and the child pieces that
 * behaviour can switch on. Build creates the glow, hand, ring and dot under the button, leaves
 * them inactive, stores them in the behaviour and returns it. Call it once per button, since a
 * second call would add a second behaviour and second set of pieces. The pieces ignore raycasts,
 * so they do not take presses meant for the button.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens.Widgets;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// The hangar button's extra pieces: the glow of the forced look with its pointing hand, and the
/// notification dot with its pulsing ring.
/// </summary>
public static class HangarButtonLook
{
    public static readonly Color ForceGlow = new(1f, 0.92f, 0.35f, 0.4f);
    public static readonly Color DotColor = Color.FromHex("#E84B3C");
    public static readonly Vector2 GlowSize = new(230f, 230f);
    public static readonly Vector2 HandSize = new(110f, 170f);
    public static readonly Vector2 HandOffset = new(-70f, -120f);
    /// <summary>
    /// On a 150-unit button the corner is 75 from the centre on both axes, so the 40-unit dot
    /// reaches 58 + 20 = 78 and just overhangs it.
    /// </summary>
    public static readonly Vector2 DotOffset = new(58f, 58f);
    public const float DotSize = 40f;

    /// <summary>How far from its place the button starts its opener flight.</summary>
    public static readonly Vector3 OpenerStartShift = new(400f, 0f, 0f);

    private static readonly Sprite Disc = Sprite.Circle("HangarDisc", 128);

    public static HangarButtonBehaviour Build(Button button, RectAnimator animator, Vector2 offset)
    {
        var t = button.Transform;
        var behaviour = button.SceneObject.AddComponent<HangarButtonBehaviour>();
        behaviour.HangarButton = button;
        behaviour.Animator = animator;
        behaviour.Root = button.SceneObject;
        // Pass the offset the button was placed with, as both flight points derive from it: (450,
        // 340) ends there and starts at (850, 340).
        behaviour.HangarButtonEndPoint = new Vector3(offset, 0f);
        behaviour.HangarButtonStartPoint = new Vector3(offset, 0f) + OpenerStartShift;

        var glow = ScreenWidgets.Centered("ForceBackground", t, GlowSize, Vector2.Zero);
        var glowImage = ScreenWidgets.AddImage(glow.SceneObject, ForceGlow);
        glowImage.Sprite = Disc;
        glowImage.RaycastTarget = false;
        // As first sibling the glow lies behind the icon and caption already on the button.
        glow.Transform.SetAsFirstSibling();
        glow.SceneObject.SetActive(false);
        behaviour.ForceBackground = glow.SceneObject;

        var hand = ScreenWidgets.Centered("Hand", t, HandSize, HandOffset);
        var handImage = ScreenWidgets.AddImage(hand.SceneObject, Color.White);
        handImage.Sprite = MenuIcons.Finger;
        handImage.RaycastTarget = false;
        hand.SceneObject.SetActive(false);
        behaviour.Hand = hand;

        // Made before the dot so it lies behind it: 40 × 1.4 = 56 units leaves an 8-unit rim
        // around the dot.
        var ring = ScreenWidgets.Centered("RedDotBg", t, new Vector2(DotSize * 1.4f), DotOffset);
        var ringImage = ScreenWidgets.AddImage(ring.SceneObject, DotColor with { A = 0.45f });
        ringImage.Sprite = Disc;
        ringImage.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        behaviour.RedDotBg = ring;

        var dot = ScreenWidgets.Centered("RedDot", t, new Vector2(DotSize), DotOffset);
        var dotImage = ScreenWidgets.AddImage(dot.SceneObject, DotColor);
        dotImage.Sprite = Disc;
        dotImage.RaycastTarget = false;
        dot.SceneObject.SetActive(false);
        behaviour.RedDot = dot.SceneObject;
        return behaviour;
    }
}
