using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using UiImage = Aerofling.Platform.Ui.Image;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The tutorial's steps in the hangar level: children of the tutorial's object, in the order they
/// are taught, each with its display settings and targets in the level.
/// </summary>
/// <remarks>
/// The order follows what each step waits for: the wood chain (logs, blocks, planks), the first
/// planks in the bag with the information on the site's panel, the delivery, the plane itself and
/// its skin, the first student's flight and the free return, the diamonds, then the staff: a
/// worker, then a pilot. The information on the site's panel stands before the delivery: behind
/// it, the reminder of missing planks shown at each delivery would cover it at once, and behind the
/// craft lessons it would be skipped every time, since those complete when the plane is built.
/// </remarks>
public static class IdleTutorialSteps
{
    /// <summary>Seconds the camera holds at a pan's target.</summary>
    public const float TreePanSeconds = 1.2f;
    public const float SkinPanSeconds = 2.5f;

    /// <summary>How high the marker floats over a pad, a tree, the desk or the pile.</summary>
    public const float PadMarkerHeight = 1.6f;
    public const float TreeMarkerHeight = 3.4f;

    /// <summary>Seconds the information bubbles stay before they close by themselves.</summary>
    public const float InformationSeconds = 4f;

    /// <summary>Seconds between the reappearances of the first bubble while the player has not started.</summary>
    public const float FirstBubbleReminder = 8f;

    /// <summary>The diamonds a pilot's bubble waits for: the first pilot is free.</summary>
    public const int PilotCost = 0;

    public const IndicatorType Markers = IndicatorType.Vertical | IndicatorType.Screen;

    /// <summary>The keys (after "HangarLevel/") and the English texts of the steps' bubbles.</summary>
    public static readonly (string Key, string Text)[] Texts =
    [
        (CutLogs, "Walk to a tree to cut logs"),
        (BringLogs, "Bring the logs to the block factory"),
        (BlocksMade, "The factory peels logs into blocks"),
        (BlocksToPlanks, "Take the blocks to the plank factory"),
        (MoreLogs, "Cut more logs for planks"),
        (PeelLogs, "Peel the logs into blocks"),
        (RollBlocks, "Roll the blocks into planks"),
        (PickUpBlocks, "Pick up the blocks"),
        (PickUpPlanks, "Pick up the planks"),
        (DeliverPlanks, "Bring planks and blocks to the build site"),
        (PlaneParts, "The panel shows what the plane still needs"),
        (MorePlanks, "The plane needs more planks"),
        (BuildPlane, "Deliver them to build your plane"),
        (NewSkin, "Your new plane is a skin in the hangar"),
        (SendStudent, "Sit at the desk to send a student flying"),
        (FreeReturn, "Stand here to bring the plane back for free"),
        (CollectDiamonds, "Collect the diamonds"),
        (HireWorker, "Hire a worker to cut wood for you"),
        (HirePilot, "Hire a pilot"),
    ];

    public const string CutLogs = "TutorialCutLogs";
    public const string BringLogs = "TutorialBringLogs";
    public const string BlocksMade = "TutorialBlocksMade";
    public const string BlocksToPlanks = "TutorialBlocksToPlanks";
    public const string MoreLogs = "TutorialMoreLogs";
    public const string PeelLogs = "TutorialPeelLogs";
    public const string RollBlocks = "TutorialRollBlocks";
    public const string PickUpBlocks = "TutorialPickUpBlocks";
    public const string PickUpPlanks = "TutorialPickUpPlanks";
    public const string DeliverPlanks = "TutorialDeliverPlanks";
    public const string PlaneParts = "TutorialPlaneParts";
    public const string MorePlanks = "TutorialMorePlanks";
    public const string BuildPlane = "TutorialBuildPlane";
    public const string NewSkin = "TutorialNewSkin";
    public const string SendStudent = "TutorialSendStudent";
    public const string FreeReturn = "TutorialFreeReturn";
    public const string CollectDiamonds = "TutorialCollectDiamonds";
    public const string HireWorker = "TutorialHireWorker";
    public const string HirePilot = "TutorialHirePilot";

    /// <summary>The steps in the order the level holds them.</summary>
    public static readonly TutorialSteps[] Order =
    [
        TutorialSteps.CollectLogInformationTutorialStep,
        TutorialSteps.RefineLogStep,
        TutorialSteps.RefineWoodBlockInformationStep,
        TutorialSteps.RefineWoodPlankInformationStep,
        TutorialSteps.CollectLogTutorialStep,
        TutorialSteps.RefineWoodBlockStep,
        TutorialSteps.RefineWoodPlankStep,
        TutorialSteps.CollectRefinedBlocksStep,
        TutorialSteps.CollectRefinedPlankStep,
        TutorialSteps.PlaneCraftInformationTutorialStep,
        TutorialSteps.DeliverPlankStep,
        TutorialSteps.CraftInformationStep,
        TutorialSteps.PlaneCraftStep,
        TutorialSteps.ShowSkinHangarStep,
        TutorialSteps.HireCustomerStep,
        TutorialSteps.FreePlaneReturnStep,
        TutorialSteps.CollectDiamondStep,
        TutorialSteps.HireWorkerInformationStep,
        TutorialSteps.HireWorkerStep,
        TutorialSteps.HirePilotInformationStep,
        TutorialSteps.HirePilotStep,
    ];

    public static void Add(SceneObject tutorial, IdleTutorialLevel level)
    {
        var t = tutorial.Transform;
        var stack = level.PlayerStack;
        var peeler = Factory(level, IdleFactories.PeelerName);
        var roller = Factory(level, IdleFactories.RollerName);
        var sites = level.Airplanes?.Airplanes ?? [];
        var site = sites.Count > 0 ? sites[0] : null;
        var sitePad = site?.RewardedTrigger?.Transform;
        var sitePadLook = Named(level, "DeliveryPad1");
        var plane = site?.TrainingPlaneController;
        var tree = NearestTree(level);
        var peelerIn = peeler?.EnterTrigger?.Transform;
        var peelerOut = peeler?.ExitTrigger?.Transform;
        var rollerIn = roller?.EnterTrigger?.Transform;
        var rollerOut = roller?.ExitTrigger?.Transform;
        var desk = level.Find<FlightDeskTriggerBehaviour>();
        var pile = level.DiamondPile;
        var workerZone = level.WorkerPurchases.FirstOrDefault();
        var pilotZone = level.PilotPurchases.FirstOrDefault();
        var skinSlot = Named(level, nameof(PlaneSkinType.Idle) + "Slot1");
        var panel = SitePanel(site);
        var inFront = HideControllers(level, IdleStorages.Storages[3].Id);

        var s0 = Step<CollectLogInformationTutorialStep>(t, Shown(TutorialDisplayMethod.GUI | TutorialDisplayMethod.Indicators | TutorialDisplayMethod.Camera,
            Bubble(CutLogs, reminder: FirstBubbleReminder), Marker(tree, TreeMarkerHeight),
            camera: new CameraSettings { Target = tree, Pan = true, PanOnce = true, Duration = TreePanSeconds }));
        s0.BlockFactory = peeler;
        s0.PlayerStack = stack;

        var s1 = Step<RefineLogTutorialStep>(t, Pads(BringLogs, peelerIn));
        s1.BlockFactory = peeler;
        s1.PlayerStack = stack;

        var s2 = Step<RefineWoodBlockInformationStep>(t, Shown(TutorialDisplayMethod.GUI | TutorialDisplayMethod.Indicators,
            Bubble(BlocksMade, closeAfter: InformationSeconds), Marker(peelerOut, PadMarkerHeight)));
        s2.BlockFactory = peeler;
        s2.PlayerStack = stack;

        var s3 = Step<RefineWoodPlankInformationStep>(t, Pads(BlocksToPlanks, rollerIn));
        s3.PlankFactory = roller;
        s3.PlayerStack = stack;
        // Until the player picks up blocks it leads him to the block factory's pile: the lesson on the
        // first blocks closes at the second one, and without this nothing would tell him to take them.
        s3.PickUpSettings = Pads(PickUpBlocks, peelerOut);

        var s4 = Step<CollectLogTutorialStep>(t, Shown(TutorialDisplayMethod.GUI | TutorialDisplayMethod.Indicators,
            Bubble(MoreLogs), Marker(tree, TreeMarkerHeight)));
        s4.BlockFactory = peeler;
        s4.PlankFactory = roller;
        s4.PlayerStack = stack;

        var s5 = Step<RefineWoodBlockStep>(t, Pads(PeelLogs, peelerIn));
        s5.PlankFactory = roller;
        s5.WoodFactory = peeler;
        s5.PlayerStack = stack;

        var s6 = Step<RefineWoodPlankStep>(t, Pads(RollBlocks, rollerIn));
        s6.PlankFactory = roller;
        s6.PlayerStack = stack;

        var s7 = Step<CollectRefinedBlocksStep>(t, Pads(PickUpBlocks, peelerOut));
        s7.PlayerStack = stack;
        s7.BlockFactory = peeler;
        s7.PlankFactory = roller;

        var s8 = Step<CollectRefinedPlankStep>(t, Pads(PickUpPlanks, rollerOut));
        s8.PlayerStack = stack;
        s8.PlankOutput = roller?.OutStackController;
        s8.InternalShowControl = true;
        s8.InternalCompleteControl = true;

        // A bubble over the site's panel for a few seconds: its conditions always hold, so it shows
        // when its turn comes and closes by its timer.
        var info = Step<PlaneCraftInformationTutorialStep>(t, Shown(TutorialDisplayMethod.GUI | TutorialDisplayMethod.Highlight,
            Bubble(PlaneParts), highlight: new HighlightSettings { Images = panel }));
        info.TutorialStep = TutorialSteps.PlaneCraftInformationTutorialStep;
        info.InternalShowControl = true;
        info.TimeDelayClose = true;
        info.TimeDelayDuration = InformationSeconds;

        var s9 = Step<DeliverPlankStep>(t, Pads(DeliverPlanks, sitePad, sitePadLook));
        s9.BuildController = site;

        var s10 = Step<CraftInformationStep>(t, Shown(TutorialDisplayMethod.GUI | TutorialDisplayMethod.Highlight,
            Bubble(MorePlanks), highlight: new HighlightSettings { Images = panel }));
        s10.BuildController = site;
        s10.PlayerStack = stack;

        var s11 = Step<PlaneCraftStep>(t, Pads(BuildPlane, sitePad, sitePadLook));
        s11.BuildController = site;
        s11.PlayerStackController = stack;

        var skin = Step<ShowSkinHangarStep>(t, Shown(TutorialDisplayMethod.GUI | TutorialDisplayMethod.Camera,
            Bubble(NewSkin, closeAfter: SkinPanSeconds + 1f),
            camera: new CameraSettings { Target = skinSlot, Pan = true, Duration = SkinPanSeconds }));
        skin.TutorialStep = TutorialSteps.ShowSkinHangarStep;
        skin.BuildController = site;
        skin.WaitInputToShow = true;

        var s14 = Step<HireCustomerStep>(t, Pads(SendStudent, desk?.Transform));
        s14.FlightDesk = desk;
        s14.PlaneController = plane;
        s14.HideControllers.AddRange(inFront);

        var free = Step<FreePlaneReturnStep>(t, Pads(FreeReturn, plane?.AirplaneReturnRewardedBehaviour?.Transform));
        free.TutorialStep = TutorialSteps.FreePlaneReturnStep;
        free.PlaneController = plane;
        free.RewardedBehaviour = plane?.AirplaneReturnRewardedBehaviour;
        // Shown by the crew's boarding and by diamonds on the pile, not by their turn alone: the return
        // zone opens only behind a departing plane, and an empty pile has nothing to collect.
        free.WaitInputToShow = true;

        var s15 = Step<CollectDiamondStep>(t, Model(CollectDiamonds, pile?.Transform));
        s15.DiamondStackController = pile;
        s15.HideControllers.AddRange(inFront);
        s15.WaitInputToShow = true;

        // The hiring steps wait for their own show input: a plain turn of the tutorial (with too few
        // diamonds, or without the shop open) shows nothing.
        var s12 = Step<HireWorkerInformationStep>(t, Pads(HireWorker, workerZone?.Transform));
        s12.Trigger = workerZone;
        s12.WaitInputToShow = true;

        var s13 = Step<HireWorkerStep>(t, Shown(TutorialDisplayMethod.GUI, Pointer()));
        s13.Trigger = workerZone;
        s13.WaitInputToShow = true;

        var pilotInfo = Step<HirePilotInformationStep>(t, Pads(HirePilot, pilotZone?.Transform));
        pilotInfo.TutorialStep = TutorialSteps.HirePilotInformationStep;
        pilotInfo.BuildControllers.AddRange(sites);
        pilotInfo.Trigger = pilotZone;
        pilotInfo.Cost = PilotCost;
        pilotInfo.InternalShowControl = true;

        var pilot = Step<HirePilotStep>(t, Shown(TutorialDisplayMethod.GUI, Pointer()));
        pilot.TutorialStep = TutorialSteps.HirePilotStep;
        pilot.Trigger = pilotZone;
        pilot.WaitInputToShow = true;
    }

    private static T Step<T>(Transform parent, TutorialDisplaySettings settings) where T : BaseTutorialStep, new()
    {
        var o = IdleLevel.Child(typeof(T).Name, parent, Vector3.Zero);
        var step = o.AddComponent<T>();
        step.Settings = settings;
        return step;
    }

    private static TutorialDisplaySettings Shown(TutorialDisplayMethod method, GUISettings gui, IndicatorSettings? indicator = null,
        CameraSettings? camera = null, HighlightSettings? highlight = null) => new()
    {
        Method = method,
        GUI = gui,
        Indicator = indicator ?? new IndicatorSettings(),
        Camera = camera ?? new CameraSettings(),
        Highlight = highlight ?? new HighlightSettings(),
    };

    /// <summary>A bubble and a marker over a pad (or another place on the floor), whose look blinks.</summary>
    private static TutorialDisplaySettings Pads(string key, Transform? target, Transform? look = null) =>
        Shown(TutorialDisplayMethod.GUI | TutorialDisplayMethod.Indicators | TutorialDisplayMethod.Highlight, Bubble(key), Marker(target, PadMarkerHeight),
            highlight: new HighlightSettings { Images = PadImages(look ?? target) });

    /// <summary>A bubble and a marker over a thing without a pad (the diamond pile), whose own model blinks.</summary>
    private static TutorialDisplaySettings Model(string key, Transform? target) =>
        Shown(TutorialDisplayMethod.GUI | TutorialDisplayMethod.Indicators | TutorialDisplayMethod.Highlight, Bubble(key), Marker(target, PadMarkerHeight),
            highlight: new HighlightSettings { Renderers = target?.SceneObject.GetComponents<Renderer>().ToArray() ?? [] });

    private static GUISettings Bubble(string key, float closeAfter = 0f, float reminder = 0f) => new()
    {
        LocalizationKey = key,
        FallbackText = TextOf(key),
        Type = TutorialType.Informing,
        DelayedDeactivation = closeAfter > 0f,
        DeactivationDelay = closeAfter,
        Reminder = reminder > 0f,
        ReminderInterval = reminder,
    };

    /// <summary>The hand that points into an open shop (it has no text); its target is the shop's own, set when the shop opens.</summary>
    private static GUISettings Pointer() => new()
    {
        Localize = false,
        Type = TutorialType.Indicator,
    };

    private static IndicatorSettings Marker(Transform? target, float height) => new()
    {
        Type = Markers,
        Target = target,
        Offset = new Vector3(0f, height, 0f),
    };

    public static string TextOf(string key)
    {
        foreach (var (k, text) in Texts)
            if (k == key) return text;
        return key;
    }

    private static FactoryController? Factory(IdleTutorialLevel level, string name) =>
        level.Factories.FirstOrDefault(f => f.SceneObject.Name == name);

    /// <summary>The tree nearest the player's start: where the first lesson points and pans.</summary>
    private static Transform? NearestTree(IdleTutorialLevel level)
    {
        var start = level.Player.Transform.Position;
        return level.ResourceNodes.Where(static n => n.ResourceType == ResourceType.WoodLog)
            .OrderBy(n => Vector3.Distance(n.Transform.Position, start)).FirstOrDefault()?.Transform;
    }

    private static Transform? Named(IdleTutorialLevel level, string name) =>
        level.FindAll<Transform>().FirstOrDefault(tr => tr.SceneObject.Name == name);

    /// <summary>The coloured fill of a pad's look, which blinks while a step points at it.</summary>
    private static UiImage[] PadImages(Transform? pad) =>
        pad is null ? [] : pad.SceneObject.GetComponentsInChildren<UiImage>(includeInactive: true).Where(static i => i.SceneObject.Name == "Fill").ToArray();

    /// <summary>The counters of the site's recipe panel: icon and bar of each line.</summary>
    private static UiImage[] SitePanel(AirplaneBuildController? site)
    {
        if (site?.AirplaneBuildUIBehaviour is not { } panel) return [];
        var images = new List<UiImage>();
        foreach (var element in panel.ElementList)
        {
            if (element.FillImage is { } fill) images.Add(fill);
        }
        return images.ToArray();
    }

    /// <summary>The fading walls of the named storage: it stands between the camera and the desk and the pile.</summary>
    private static BuildingHideController[] HideControllers(IdleTutorialLevel level, string storageId) =>
        level.FindAll<BuildingHideController>().Where(c => c.SceneObject.Name.StartsWith(storageId, StringComparison.Ordinal)).ToArray();
}
