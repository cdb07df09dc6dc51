using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Progression;
using Aerofling.Game.Screens;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Audio;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using FrameInputReader = Helpers.InputController;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The main scene of the flight game: the update dispatcher, the screen navigation with its screens,
/// the main camera with the camera brain and the victory confetti, the game and level controllers, the sky, the touch poller
/// and the per-frame reader, the audio, upgrade, customization and weekly bonus models, the language
/// table, the haptics, the league profile store, the internet gate, the floating screen message with the save-failure notice, the tutorial overlay, the high-score marker's root, the loading view and the
/// level transition view. The level itself is loaded by the game controller once the remote settings
/// are ready.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>The layer names and the level templates; once per engine, before the scene loads.</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var (layer, name) in FlightValues.LayerNames) Layers.SetName(layer, name);
        foreach (var (layer, name) in Idle.Content.IdleValues.LayerNames) Layers.SetName(layer, name);
        engine.Resources.Register(ClassicLevel.ResourcePath, ClassicLevel.Create());
        AdventureLevel.Register(engine);
        engine.Resources.Register(Idle.Content.IdleLevel.ResourcePath, Idle.Content.IdleLevel.Create());
        Idle.IdleStats.Install(engine);
        Vehicles.Register(engine);
        Environments.Register(engine);
        SoundBank.Register(engine);
        TermTables.Install(engine);
    }

    /// <summary>Fills the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        var engine = Engine.Current;
        new SceneObject("UpdateManager").AddComponent<UpdateManager>();
        NavigationBuilder.Build(CreateScreenCatalog());
        ProgressionServices.Screens = new ScreensProgressionLink();
        ProgressionServices.Ads = new Services.AdsProgressionLink();
        ProgressionServices.Analytics = new Services.AnalyticsProgressionLink();
        BuildTravelRewards();

        ApplyRenderSettings(RenderSettings.For(engine));
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = FlightValues.SlingCameraPosition;
        cameraObject.Transform.Rotation = Rotations.LookRotation(FlightValues.SlingCameraLookAt - FlightValues.SlingCameraPosition);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FlightValues.SlingCameraFieldOfView;
        camera.FarClip = FlightValues.FarClip;
        cameraObject.AddComponent<CameraBrain>();
        FinishEffects.BuildVictoryConfetti(cameraObject.Transform);
        FlightSeams.SceneHasConfetti = static () => ConfettiBehaviour.SceneHasConfetti;
        FlightSeams.LaunchConfetti = ConfettiBehaviour.LaunchThen;

        var highScoreScreen = new SceneObject("HighScoreScreen");
        HighScoreMarker.Build(highScoreScreen);
        var loadingView = BuildLoadingView();

        var audio = BuildAudio();
        var weeklyBonus = new SceneObject("WeeklyBonusController").AddComponent<WeeklyBonusController>();
        Progression.Content.WeeklyRewardsContent.Apply(weeklyBonus);

        var gameObject = new SceneObject("GameController");
        var game = gameObject.AddComponent<GameController>();
        game.LoadingView = loadingView;
        game.HighScoreScreen = highScoreScreen;
        game.AudioController = audio;
        game.WeeklyBonusController = weeklyBonus;

        Progression.Content.DailyMissions.Build();

        var levels = new SceneObject("LevelController").AddComponent<LevelController>();
        if (engine.Resources.Load<Template>(ClassicLevel.ResourcePath) is { } classic) levels.Levels.Add(classic);
        for (var i = 1; i <= AdventureValues.Courses.Length; i++)
            if (engine.Resources.Load<Template>(AdventureLevel.ResourcePath(i)) is { } adventure) levels.AdventureLevels.Add(adventure);
        levels.HangarLevel = engine.Resources.Load<Template>(Idle.Content.IdleLevel.ResourcePath);
        // The idle flights' clock lives with the scene, so the menu's hangar button hears it too.
        new SceneObject("HangarRealTimeController").AddComponent<Idle.HangarRealTimeController>();
        Idle.Content.IdleHideWall.Build();
        DebugOptions.AddResource = Idle.ResourceController.AddResource;

        var sky = new SceneObject("SkyBox").AddComponent<SkyBoxBehaviour>();
        foreach (var material in Skies.Create()) sky.SkyBoxMaterials.Add(material);

        new SceneObject("InputController").AddComponent<InputController>();
        new SceneObject("FrameInput").AddComponent<FrameInputReader>();

        new SceneObject("AirShotController").AddComponent<AirShotController>();
        Progression.Content.CustomizationContent.Build();

        new SceneObject("LanguageController").AddComponent<LanguageController>();
        new SceneObject("FeelHapticController").AddComponent<FeelHapticController>();
        Leaderboard.Content.LeagueScene.Build();
        // The settings open the privacy page from the profile store the league placed.
        if (ProfileController.Instance is { } profile) profile.PolicyUrl = Services.AdScreens.PrivacyPolicyUrl;
        new SceneObject("NoInternetController").AddComponent<NoInternetController>();
        SaveFailureNotice.Build();
        BuildTutorialView();
        BuildTransitionView();
        Services.AppServices.ScreenMessageView.Build();
        MenuSceneObjects.Build();
    }

    /// <summary>The screens of the main scene by content type: the menu and victory panels and the ad and common screens.</summary>
    public static ScreenCatalog CreateScreenCatalog() =>
        Leaderboard.Content.LeagueScreens.AddTo(Screens.Content.RewardScreens.AddTo(
            Services.AdScreens.AddTo(Screens.MenuScreens.AddTo(new ScreenCatalog()))));

    /// <summary>The audio controller with its four sources: engine and landing, somersault, speed effects, rope.</summary>
    private static AudioController BuildAudio()
    {
        var holder = new SceneObject("AudioController");
        var audio = holder.AddComponent<AudioController>();
        AudioSource Source(string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(holder.Transform, false);
            var source = o.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            return source;
        }
        audio.MainAudioSource = Source("Main");
        audio.SecondaryAudioSource = Source("Secondary");
        audio.AccelerateDecreaseAudioSource = Source("AccelerateDecrease");
        audio.SlingAudioSource = Source("Sling");
        return audio;
    }

    private static void ApplyRenderSettings(RenderSettings settings)
    {
        settings.LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        settings.FogEnabled = true;
        settings.FogStart = FlightValues.FogStart;
        settings.FogEnd = FlightValues.FogEnd;
        settings.FogColor = Skies.DayHorizon;
    }

    private static SceneObject BuildLoadingView()
    {
        var canvas = Canvas.CreateScreenCanvas("LoadingView", sortOrder: 100);
        var background = RectTransform.Create("Background", canvas.RectTransform);
        background.Stretch();
        background.SceneObject.AddComponent<Image>().Color = Skies.DayHorizon;
        var title = RectTransform.Create("Title", canvas.RectTransform);
        title.Stretch();
        var text = title.SceneObject.AddComponent<Text>();
        text.Value = "Aerofling";
        text.FontSize = 120f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        return canvas.SceneObject;
    }

    /// <summary>Travel experience and its diamond rewards, shown on the menu's travel bar.</summary>
    private static void BuildTravelRewards()
    {
        var holder = new SceneObject("TravelRewardManager");
        var xp = holder.AddComponent<TravelXpController>();
        var manager = holder.AddComponent<TravelRewardManager>();
        manager.TravelXpController = xp;
        manager.MovingStarAnimator = Screens.Content.FlyingIcons.TravelStars;
        if (ProgressionServices.Screens.InGamePanel is InGamePanel panel)
        {
            manager.TravelRewardMainMenuElement = panel.TravelRewardMainMenuElement;
            manager.DiamondMainMenuIndicator = panel.DiamondIndicator;
        }
    }

    /// <summary>The first levels' hint over the sling: a finger to drag back and the hint text, both hidden until asked for.</summary>
    private static void BuildTutorialView()
    {
        var holder = new SceneObject("Tutorial");
        var canvas = Canvas.CreateScreenCanvas("TutorialCanvas", sortOrder: 80);
        canvas.SceneObject.Transform.SetParent(holder.Transform, false);
        var hand = RectTransform.Create("Hand", canvas.RectTransform);
        hand.SetAnchorsAndSize(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150f, 230f));
        hand.AnchoredPosition = new Vector2(0f, -260f);
        var image = hand.SceneObject.AddComponent<Image>();
        image.Sprite = MenuIcons.Finger;
        image.Color = new Color(1f, 1f, 1f, 0.9f);
        image.RaycastTarget = false;
        image.Enabled = false;
        var label = RectTransform.Create("Text", canvas.RectTransform);
        label.SetAnchorsAndSize(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1000f, 140f));
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 64f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        ReadableText.Apply(text);
        label.SceneObject.SetActive(false);
        holder.AddComponent<TutorialController>();
    }

    private static void BuildTransitionView()
    {
        var holder = new SceneObject("LevelTransition");
        var view = holder.AddComponent<LevelTransitionView>();
        var canvas = Canvas.CreateScreenCanvas("TransitionCanvas", sortOrder: 90);
        canvas.SceneObject.Transform.SetParent(holder.Transform, false);
        var background = RectTransform.Create("TransparentBg", canvas.RectTransform);
        background.Stretch();
        var bg = background.SceneObject.AddComponent<Image>();
        bg.Color = new Color(1f, 1f, 1f, 0f);
        view.TransparentBg = bg;
        // Each cloud is anchored at the middle by its inner edge: at 0 the two meet, at ±600 they are off the screen.
        RectTransform Cloud(string name, float pivotX, Sprite sprite)
        {
            var cloud = RectTransform.Create(name, canvas.RectTransform);
            cloud.SetAnchorsAndSize(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(CloudWidth, 0f));
            cloud.Pivot = new Vector2(pivotX, 0.5f);
            cloud.AnchoredPosition = new Vector2(pivotX > 0.5f ? -LevelTransitionView.OpenOffset : LevelTransitionView.OpenOffset, 0f);
            cloud.SceneObject.AddComponent<Image>().Sprite = sprite;
            return cloud;
        }
        view.LeftCloud = Cloud("LeftCloud", 1f, CloudSprite(innerEdgeRight: true));
        view.RightCloud = Cloud("RightCloud", 0f, CloudSprite(innerEdgeRight: false));
        view.View = canvas.SceneObject;
        canvas.SceneObject.SetActive(false);
    }

    private const float CloudWidth = 1100f;
    private const float CloudHeight = 1920f;

    /// <summary>A white cloud bank: a body with round puffs overlapping its inner edge.</summary>
    private static Sprite CloudSprite(bool innerEdgeRight)
    {
        const float puff = 150f;
        var edge = innerEdgeRight ? CloudWidth - puff : puff;
        var shapes = new List<Sprite.Shape>
        {
            Sprite.Shape.RoundedRect(new Vector2(innerEdgeRight ? 0f : puff, 0f), new Vector2(innerEdgeRight ? CloudWidth - puff : CloudWidth, CloudHeight), 0f, Color.White),
        };
        for (var y = 0f; y < CloudHeight + puff; y += puff * 1.4f)
            shapes.Add(Sprite.Shape.Ellipse(new Vector2(edge - puff, y - puff), new Vector2(edge + puff, y + puff), Color.White));
        return Sprite.FromShapes(innerEdgeRight ? "CloudLeft" : "CloudRight", CloudWidth, CloudHeight, shapes);
    }
}
