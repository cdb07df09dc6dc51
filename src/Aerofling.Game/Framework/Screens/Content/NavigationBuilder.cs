/*
 * Wires up screen navigation in one Build call, in dependency order: the managers first, then the
 * navigation object whose components point at them, then the catalog's screens, which need both
 * managers and roots. Views go into their manager's definitions, used for opening by content type,
 * and into the returned rig. Nothing opens here; the managers activate views later.
 */
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Framework;

/// <summary>
/// Builds a scene's screen navigation: one canvas per manager (panels below popups below
/// overlays), the navigation object, the dim, and every screen of a catalog instantiated inactive
/// under its manager and defined there.
/// </summary>
public static class NavigationBuilder
{
    public const int PanelCanvasOrder = 0;

    /// <summary>Popups draw at this order plus five; money counters lifted to 201 stay above them.</summary>
    public const int PopupCanvasOrder = 100;

    /// <summary>
    /// Above 201 as well, so overlays also cover the lifted money counters.
    /// </summary>
    public const int OverlayCanvasOrder = 300;

    /// <summary>The dim behind popups and overlays.</summary>
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.7f);

    public static NavigationRig Build(ScreenCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);

        var panelCanvas = Canvas.CreateScreenCanvas("PanelCanvas", PanelCanvasOrder);
        var panels = panelCanvas.SceneObject.AddComponent<PanelManager>();

        var popupCanvas = Canvas.CreateScreenCanvas("PopupCanvas", PopupCanvasOrder);
        var popups = popupCanvas.SceneObject.AddComponent<PopupManager>();
        var popupRoot = ScreenWidgets.Stretched("PopupRoot", popupCanvas.Transform);

        var overlayCanvas = Canvas.CreateScreenCanvas("OverlayCanvas", OverlayCanvasOrder);
        var overlays = overlayCanvas.SceneObject.AddComponent<OverlayManager>();
        var overlayRoot = ScreenWidgets.Stretched("OverlayRoot", overlayCanvas.Transform);

        // Made before any screen is instantiated, so it starts as the popup root's first child;
        // BlackenManager later moves it between the two roots.
        var background = ScreenWidgets.Stretched("Background", popupRoot.Transform);
        var backgroundImage = ScreenWidgets.AddImage(background.SceneObject, DimColor);
        background.SceneObject.SetActive(false);

        var navigationObject = new SceneObject("Navigation");
        var nav = navigationObject.AddComponent<Nav>();
        // BlackenManager reads the popup and overlay managers through Nav when it wakes and dims
        // nothing if either is missing, so they are set before it is added.
        nav.PanelManager = panels;
        nav.PopupManager = popups;
        nav.OverlayManager = overlays;
        navigationObject.AddComponent<BackKeyRouter>();
        var dimming = navigationObject.AddComponent<BlackenManager>();
        dimming.PopupRoot = popupRoot.Transform;
        dimming.OverlayRoot = overlayRoot.Transform;
        dimming.Background = background.SceneObject;
        dimming.BackgroundImage = backgroundImage;

        var rig = new NavigationRig
        {
            Nav = nav,
            Panels = panels,
            Popups = popups,
            Overlays = overlays,
            Dimming = dimming,
            PanelCanvas = panelCanvas,
            PopupCanvas = popupCanvas,
            OverlayCanvas = overlayCanvas,
            PopupRoot = popupRoot.Transform,
            OverlayRoot = overlayRoot.Transform,
            Background = background.SceneObject,
        };

        var engine = Engine.Current;
        foreach (var entry in catalog.Entries)
        {
            // The cast gives the three arms a common manager type. Panels sit directly under their
            // canvas; the last arm takes every kind but Panel and Popup.
            var (manager, parent) = entry.Kind switch
            {
                ScreenKind.Panel => ((ContentManagerBase)panels, panelCanvas.Transform),
                ScreenKind.Popup => (popups, popupRoot.Transform),
                _ => (overlays, overlayRoot.Transform),
            };
            var root = engine.Instantiate(entry.Template, parent);
            root.SetActive(false);
            var view = root.GetComponent<ContentBase>();
            if (view is null)
            {
                EngineLog.Error("Screen " + entry.ContentType + " has no view component; it is left out.");
                engine.DestroyNow(root);
                continue;
            }
            // Both calls keep the first view of a repeated content type. Views spans all kinds: a
            // popup and an overlay both named "X" are each defined in their manager, but Views
            // holds only the one listed first. GetDefinition finds only views defined before the
            // manager's first frame.
            manager.AddDefinition(entry.ContentType, view);
            rig.Views.TryAdd(entry.ContentType, view);
        }
        return rig;
    }
}
