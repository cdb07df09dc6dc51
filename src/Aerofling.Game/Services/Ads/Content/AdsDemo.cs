/*
 * Builds a small scene for trying out rewarded videos by hand. RegisterScene gives the engine a
 * delegate under SceneName, and running it calls Build, which sets up navigation from
 * CreateCatalog, sees that an ad controller exists and adds the start component. BuildPanel is
 * handed to the catalog as the builder of the panel's content and wires each button to
 * AdsDemoPanel, so the class itself keeps only constants.
 */
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Ads;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Services;

/// <summary>
/// A demonstration scene of the ad flow over the simulated network: the navigation with the ad
/// screens, the ad object, and a panel with a rewarded button and the network's switches.
/// Developers and tests register it to see rewarded videos, the loading and ads-not-ready
/// overlays and the no-internet overlay at work.
/// </summary>
public static class AdsDemo
{
    public const string SceneName = "AdsDemo";
    public const string PanelType = "AdsDemoPanel";
    public const string RewardedReason = "demo_reward";

    private static readonly Vector2 ButtonSize = new(700f, 140f);
    private static readonly Color PanelColor = new(0.16f, 0.42f, 0.72f);
    private static readonly Color ButtonColor = new(0.98f, 0.72f, 0.18f);

    public static void RegisterScene(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(SceneName, _ => Build(engine));
    }

    /// <summary>
    /// The demo panel goes in first, then AdScreens.AddTo receives the same catalog, so one
    /// navigation serves both the panel and the ad overlays.
    /// </summary>
    public static ScreenCatalog CreateCatalog() => AdScreens.AddTo(new ScreenCatalog().AddPanel(PanelType, BuildPanel));

    private static void Build(Engine engine)
    {
        NavigationBuilder.Build(CreateCatalog());
        // An ad controller that already exists is reused, so building the scene again does not
        // create a second ad object.
        if (engine.FindObjectOfType<OrvAdController>() is null) OrvAdInstaller.CreateAdObject(engine);
        new SceneObject("AdsDemoStart").AddComponent<AdsDemoStart>();
    }

    private static void BuildPanel(SceneObject root)
    {
        ScreenWidgets.StretchRect(root);
        ScreenWidgets.AddImage(root, PanelColor);
        var panel = root.AddComponent<AdsDemoPanel>();
        ScreenWidgets.AddLabel("Title", root.Transform, "Ads demo", new Vector2(900f, 160f), new Vector2(0f, 700f), 72f);
        panel.RewardsText = ScreenWidgets.AddLabel("RewardsText", root.Transform, "Rewards: 0", new Vector2(900f, 120f), new Vector2(0f, 520f), 56f);
        panel.StatusText = ScreenWidgets.AddLabel("StatusText", root.Transform, "", new Vector2(1000f, 100f), new Vector2(0f, 400f), 40f);

        var rewarded = ScreenWidgets.AddButton("RewardedButton", root.Transform, ButtonSize, new Vector2(0f, 200f), ButtonColor);
        ScreenWidgets.AddLabel("RewardedButtonLabel", rewarded.Transform, "Watch a video", ButtonSize, Vector2.Zero);
        var behaviour = rewarded.SceneObject.AddComponent<RewardedButtonBehaviour>();
        behaviour.RewardedButton = rewarded;
        behaviour.Reason = RewardedReason;
        behaviour.IsReusable = true;
        panel.Rewarded = behaviour;
        // The click goes to the panel, which holds the behaviour through its Rewarded property.
        rewarded.OnClick.AddListener(panel.RequestRewarded);

        // The switches sit 170 units apart (-20, -190, -360, -530); with buttons 140 high that
        // leaves a gap of 30.
        AddSwitch(root, "NormalFillButton", "Fill normally", -20f, () => panel.UseRewardedOutcome(AdForcedOutcome.None));
        AddSwitch(root, "SlowFillButton", "Fill slowly", -190f, () => panel.UseRewardedOutcome(AdForcedOutcome.SlowFill));
        AddSwitch(root, "NeverFillButton", "Never fill", -360f, () => panel.UseRewardedOutcome(AdForcedOutcome.NeverFill));
        AddSwitch(root, "OfflineButton", "Offline / online", -530f, panel.ToggleOffline);
    }

    /// <summary>
    /// The label is a child of the button with the same size and no offset, so it stays centred on
    /// it.
    /// </summary>
    private static void AddSwitch(SceneObject root, string name, string label, float y, Action onClick)
    {
        var button = ScreenWidgets.AddButton(name, root.Transform, ButtonSize, new Vector2(0f, y), ButtonColor);
        ScreenWidgets.AddLabel(name + "Label", button.Transform, label, ButtonSize, Vector2.Zero);
        button.OnClick.AddListener(onClick);
    }
}
