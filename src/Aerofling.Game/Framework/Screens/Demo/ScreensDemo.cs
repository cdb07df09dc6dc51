/*
 * Assembles a self-contained navigation scene in code. Loading the registered scene runs Build,
 * which hands a catalog of content types and builder delegates to the navigation builder, then
 * adds a component that opens the panel on the first frame. From there the panel's buttons request
 * the popups and the overlay by the same content type strings. Each builder receives a root object
 * and adds the screen's view component and widgets to it.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Framework;

/// <summary>
/// A demonstration set of screens (a panel, a popup, an asynchronous popup, an overlay and the
/// loading overlay) in a scene of its own. The game's menus do not use it; tests and developers
/// register the scene to see the navigation at work.
/// </summary>
public static class ScreensDemo
{
    public const string SceneName = "ScreensDemo";
    /// <summary>
    /// These strings are the keys that join the catalog to its callers: DemoStart and DemoPanel
    /// open screens by them, so a screen must be added to the catalog under the constant that
    /// requests it.
    /// </summary>
    public const string PanelType = "DemoPanel";
    public const string PopupType = "DemoPopup";
    public const string AsyncPopupType = "DemoAsyncPopup";
    public const string OverlayType = "DemoOverlay";

    /// <summary>The asynchronous popup's time limit in the demonstration.</summary>
    public const int AsyncWaitSeconds = 5;

    private static readonly Vector2 ButtonSize = new(600f, 140f);
    private static readonly Vector2 CloseButtonSize = new(120f, 120f);
    internal static readonly Color PanelColor = new(0.16f, 0.42f, 0.72f);
    internal static readonly Color PopupColor = new(0.96f, 0.93f, 0.84f);
    private static readonly Color OverlayColor = new(0.2f, 0.2f, 0.24f, 0.95f);
    private static readonly Color ButtonColor = new(0.98f, 0.72f, 0.18f);
    private static readonly Color CloseColor = new(0.86f, 0.26f, 0.22f);

    /// <summary>Registers the demonstration scene; loading it opens the demonstration panel.</summary>
    public static void RegisterScene(Engine engine) => engine.Scenes.Register(SceneName, _ => Build());

    /// <summary>The demonstration screens, by content type.</summary>
    public static ScreenCatalog CreateCatalog() => new ScreenCatalog()
        .AddPanel(PanelType, BuildPanel)
        .AddPopup(PopupType, root => BuildPopup<DemoPopup>(root, "Demo popup", new Vector2(800f, 700f)))
        .AddPopup(AsyncPopupType, root => BuildPopup<DemoAsyncPopup>(root, "Loaded content", new Vector2(800f, 900f)))
        .AddOverlay(OverlayType, BuildOverlay)
        .AddOverlay(CommonContentTypes.LoadingOverlay, BuildLoadingOverlay);

    /// <summary>Builds the navigation with the demonstration screens into the scene being built, and opens the panel.</summary>
    public static NavigationRig Build()
    {
        // The panel is not open yet when this method returns. DemoStart opens it on its first
        // frame through Nav.Panel, which searches the loaded scenes for the manager, so the
        // navigation has to be in the scene by then.
        var rig = NavigationBuilder.Build(CreateCatalog());
        var opener = new SceneObject("DemoStart");
        opener.AddComponent<DemoStart>();
        return rig;
    }

    private static void BuildPanel(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, PanelColor);
        // The view is added before the buttons because its methods are their click listeners.
        var panel = root.AddComponent<DemoPanel>();
        ScreenWidgets.AddLabel("Title", root.Transform, "Screens demo", new Vector2(900f, 160f), new Vector2(0f, 600f), 72f);
        // The three buttons sit 200 units apart and are 140 high, which leaves 60 units between
        // neighbours.
        ScreenWidgets.AddButton("OpenPopupButton", root.Transform, ButtonSize, new Vector2(0f, 200f), ButtonColor).OnClick.AddListener(panel.RequestPopup);
        ScreenWidgets.AddButton("OpenAsyncPopupButton", root.Transform, ButtonSize, new Vector2(0f, 0f), ButtonColor).OnClick.AddListener(panel.RequestAsyncPopup);
        ScreenWidgets.AddButton("OpenOverlayButton", root.Transform, ButtonSize, new Vector2(0f, -200f), ButtonColor).OnClick.AddListener(panel.OpenOverlay);
    }

    private static void BuildPopup<T>(SceneObject root, string title, Vector2 size) where T : PopupView, new()
    {
        var rect = ScreenWidgets.StretchRect(root);
        var view = root.AddComponent<T>();
        var body = ScreenWidgets.Centered("Body", rect.Transform, size);
        ScreenWidgets.AddImage(body.SceneObject, PopupColor);
        ScreenWidgets.AddLabel("Title", body.Transform, title, new Vector2(size.X - 200f, 120f), new Vector2(0f, size.Y / 2f - 100f));
        // Keeps the close button in the body's top right corner at any size: an 800 by 700 body
        // gives (320, 270), an 800 by 900 body (320, 370).
        var offset = new Vector2(size.X / 2f - 80f, size.Y / 2f - 80f);
        // Nav.HandleEscapeButton closes a popup only when its CloseButton is set, so without this
        // assignment the back button would leave the popup open.
        view.CloseButton = ScreenWidgets.AddButton(root.Name + "CloseButton", body.Transform, CloseButtonSize, offset, CloseColor);
    }

    private static void BuildOverlay(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, OverlayColor);
        var view = root.AddComponent<DemoOverlay>();
        ScreenWidgets.AddLabel("Title", root.Transform, "Demo overlay", new Vector2(900f, 160f), new Vector2(0f, 300f), 64f);
        view.CloseButton = ScreenWidgets.AddButton("DemoOverlayCloseButton", root.Transform, CloseButtonSize, new Vector2(400f, 800f), CloseColor);
    }

    private static void BuildLoadingOverlay(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, OverlayColor);
        // No CloseButton is assigned, so the player gets no button to dismiss this overlay and
        // code has to close it.
        root.AddComponent<DemoLoadingOverlay>();
        ScreenWidgets.AddLabel("Title", root.Transform, "Loading...", new Vector2(900f, 160f), Vector2.Zero, 64f);
    }
}
