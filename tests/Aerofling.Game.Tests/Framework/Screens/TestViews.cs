/*
 * Supplies the views and the catalog from which ScreenTest builds its navigation rig. Catalog
 * pairs each content type with a generic builder, which fills the root object it is given with a
 * stretched rect, images, the view component and a button. Button names come from the root's name,
 * and tests find them by that name. Two views carry switches that let a test hold back or refuse a
 * step of opening.
 */
using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Tests.Framework.Screens;

/// <summary>Small screens for the navigation tests: one class per content type, as the managers require.</summary>
public static class TestViews
{
    public const string MainMenu = CommonContentTypes.MainMenuPanel;
    public const string PanelA = "PanelA";
    public const string PanelB = "PanelB";
    public const string PopupP = "PopupP";
    public const string PopupA = "PopupA";
    public const string PopupB = "PopupB";
    public const string PopupC = "PopupC";
    public const string Async = "AsyncPopup";
    public const string OverlayX = "OverlayX";
    public const string OverlayY = "OverlayY";
    public const string Loading = CommonContentTypes.LoadingOverlay;

    /// <summary>
    /// These empty classes differ only in type, which gives each content type a view class of its
    /// own.
    /// </summary>
    public sealed class MainMenuPanel : PanelView;

    public sealed class APanel : PanelView;

    public sealed class BPanel : PanelView;

    public sealed class PPopup : PopupView;

    public sealed class APopup : PopupView;

    public sealed class BPopup : PopupView;

    public sealed class CPopup : PopupView;

    public sealed class XOverlay : OverlayView;

    public sealed class YOverlay : OverlayView;

    public sealed class LoadingOverlayView : OverlayView;

    /// <summary>A panel whose opening animations run until the test ends them.</summary>
    public sealed class AnimatedPanel : PanelView, IPanelAnimationsHandler
    {
        private bool _finished;

        public event Action<bool>? AllAnimationsFinished;

        public bool IsAnimationsFinished() => _finished;

        /// <summary>
        /// Sets the flag before raising the event, so a listener that asks IsAnimationsFinished
        /// already gets true. Without a call to this the panel's animations count as running for
        /// good.
        /// </summary>
        public void Finish()
        {
            _finished = true;
            AllAnimationsFinished?.Invoke(false);
        }
    }

    /// <summary>Content is ready when the flag is set; a screen may also refuse to open.</summary>
    public sealed class TestAsyncPopup : AsyncPopupView
    {
        public bool ContentReady { get; set; }

        public bool Refuse { get; set; }

        /// <summary>
        /// Reads Refuse at the moment of the call, so a test must set it before the screen is asked
        /// to open. The request itself plays no part.
        /// </summary>
        public override bool CheckRequiredConditions(AsyncPopupParams? request) => !Refuse;

        /// <summary>
        /// Checks the flag before waiting, so content that is ready beforehand ends at once.
        /// Otherwise the flag is looked at again after each 0.1 s wait, and a test must allow for
        /// that delay after setting it.
        /// </summary>
        public override IEnumerator InitializeContent()
        {
            while (!ContentReady) yield return new WaitSecondsRealtime(0.1f);
        }
    }

    /// <summary>
    /// Builds a new catalog on each call, so a test class that overrides ScreenTest.Catalog can
    /// extend the result without touching another's.
    /// </summary>
    public static ScreenCatalog Catalog() => new ScreenCatalog()
        .AddPanel(MainMenu, Panel<MainMenuPanel>)
        .AddPanel(PanelA, Panel<APanel>)
        .AddPanel(PanelB, Panel<BPanel>)
        .AddPopup(PopupP, Popup<PPopup>)
        .AddPopup(PopupA, Popup<APopup>)
        .AddPopup(PopupB, Popup<BPopup>)
        .AddPopup(PopupC, Popup<CPopup>)
        .AddPopup(Async, Popup<TestAsyncPopup>)
        .AddOverlay(OverlayX, Overlay<XOverlay>)
        .AddOverlay(OverlayY, Overlay<YOverlay>)
        .AddOverlay(Loading, Overlay<LoadingOverlayView>);

    private static void Panel<T>(SceneObject root) where T : PanelView, new()
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, new Color(0.2f, 0.4f, 0.7f));
        root.AddComponent<T>();
        // The name is the root's plus "Button", such as "PanelAButton", which the dim test clicks.
        ScreenWidgets.AddButton(root.Name + "Button", root.Transform, new Vector2(300f, 120f), new Vector2(-300f, -700f), Color.White);
    }

    /// <summary>
    /// The image sits on an 800 by 800 body and not on the stretched root, so the popup's own
    /// picture leaves the area around it uncovered.
    /// </summary>
    private static void Popup<T>(SceneObject root) where T : PopupView, new()
    {
        ScreenWidgets.StretchRect(root);
        var view = root.AddComponent<T>();
        var body = ScreenWidgets.Centered("Body", root.Transform, new Vector2(800f, 800f));
        ScreenWidgets.AddImage(body.SceneObject, Color.White);
        // Handing the button to the view is what ties it to closing; the view also hides and shows
        // it around the animations.
        view.CloseButton = ScreenWidgets.AddButton(root.Name + "Close", body.Transform, new Vector2(120f, 120f), new Vector2(300f, 300f), Color.Red);
    }

    /// <summary>
    /// Unlike a popup, the overlay puts its image on the stretched root, so it covers the whole
    /// area.
    /// </summary>
    private static void Overlay<T>(SceneObject root) where T : OverlayView, new()
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, new Color(0.1f, 0.1f, 0.1f, 0.9f));
        var view = root.AddComponent<T>();
        view.CloseButton = ScreenWidgets.AddButton(root.Name + "Close", root.Transform, new Vector2(120f, 120f), new Vector2(400f, 800f), Color.Red);
    }
}
