using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Tests.Framework.Screens;

/// <summary>
/// A headless host with the test screens built into a scene of their own, every manager and view
/// event written to <see cref="Events"/> as "who:event:type", and clicks driven as scripted taps
/// at an element's centre on screen.
/// </summary>
public abstract class ScreenTest : FrameworkTest
{
    private const string SceneName = "ScreensTest";
    private UiTestDriver? _ui;

    protected ScreenTest()
    {
        OrvLog.IsDebugModeOn = true;
        NavigationRig? rig = null;
        Engine.Scenes.Register(SceneName, _ =>
        {
            rig = NavigationBuilder.Build(Catalog());
            Author(rig);
        });
        Engine.Scenes.LoadNow(SceneName);
        Rig = rig!;
        Follow("panel", Rig.Panels);
        Follow("popup", Rig.Popups);
        Follow("overlay", Rig.Overlays);
        foreach (var view in Rig.Views.Values)
        {
            var v = view;
            v.Opening += () => Events.Add("view:Opening:" + v.ContentType);
            v.Opened += () => Events.Add("view:Opened:" + v.ContentType);
            v.Closed += ok => Events.Add("view:Closed:" + v.ContentType + ":" + (v.SceneObject.ActiveSelf ? "shown" : "hidden"));
        }
        Rig.Popups.AllPopupsClosed += () => Events.Add("popup:AllPopupsClosed");
        Host.RunFrames(1);
    }

    protected NavigationRig Rig { get; }

    protected List<string> Events { get; } = new();

    protected PanelManager Panels => Rig.Panels;

    protected PopupManager Popups => Rig.Popups;

    protected OverlayManager Overlays => Rig.Overlays;

    protected double Now => Engine.Time.UnscaledTimeAsDouble;

    protected virtual ScreenCatalog Catalog() => TestViews.Catalog();

    /// <summary>Adds authored data to the navigation while its scene is built (before anything wakes).</summary>
    protected virtual void Author(NavigationRig rig)
    {
    }

    protected T View<T>(string contentType) where T : ContentBase => (T)Rig.Views[contentType];

    /// <summary>A request whose callbacks are recorded, with whether the manager still held the screen.</summary>
    protected T Recorded<T>(T request, ContentManagerBase manager) where T : ContentParams
    {
        var type = request.ContentType;
        request.OpenCallback = () => Events.Add("callback:Open:" + type);
        request.CloseCallback = ok => Events.Add("callback:Close:" + type + ":" + (manager.ActiveView is null ? "released" : "held"));
        return request;
    }

    protected IEnumerable<string> EventsOf(string prefix) => Events.Where(e => e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Runs frames until the popup manager's opened event for the type, or fails.</summary>
    protected void RunUntilOpened(string contentType, double maxSeconds = 2)
    {
        var marker = Events.Count;
        var opened = Host.RunUntil(() => Events.Skip(marker).Contains("popup:Opened:" + contentType) ||
                                        Events.Skip(marker).Contains("overlay:Opened:" + contentType), maxSeconds);
        Assert.True(opened, contentType + " did not open; events: " + string.Join(", ", Events.Skip(marker)));
    }

    protected void RunUntilEvent(string entry, double maxSeconds = 2)
    {
        var marker = Events.Count;
        Assert.True(Host.RunUntil(() => Events.Skip(marker).Contains(entry), maxSeconds),
            entry + " did not come; events: " + string.Join(", ", Events.Skip(marker)));
    }

    // ------------------------------------------------------------------ clicks

    /// <summary>Clicks go through the UI's own test driver: scripted presses at an element's centre on screen.</summary>
    protected UiTestDriver Ui => _ui ??= new UiTestDriver(Host);

    /// <summary>The first object of that name, shown or not.</summary>
    protected SceneObject Element(string name) =>
        Engine.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException("no element " + name);

    /// <summary>Clicks a shown element; whether the click reached it.</summary>
    protected bool ClickByName(string name) => Ui.ClickByName(name);

    /// <summary>Taps where an element is (or would be), whether or not it shows.</summary>
    protected void TapOn(string name) => Ui.Tap(Ui.ScreenCenterOf(Element(name)));

    private void Follow(string who, ContentManagerBase manager)
    {
        manager.Opening += t => Events.Add(who + ":Opening:" + t);
        manager.ActiveViewChanged += t => Events.Add(who + ":ActiveViewChanged:" + t);
        manager.Opened += t => Events.Add(who + ":Opened:" + t);
        manager.Closing += t => Events.Add(who + ":Closing:" + t);
        manager.Closed += t => Events.Add(who + ":Closed:" + t + ":" + (manager.ActiveView is null ? "released" : "held"));
    }
}
