using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Idle;

/// <summary>
/// Points an idle player to the next useful place: once the tutorial has handed over (see
/// <see cref="IsTutorialHandedOver"/>), a minute of real time without a change of the carry
/// stack brings a screen indicator toward the place where the next step toward the next airplane
/// can be taken: the first open build site when the bag holds enough of what it still needs,
/// else the output pad of the factory that makes it, else that factory's input pad (and so on back
/// along the recipes), else the nearest ready resource node. Every change of the carry stack hides the
/// indicator and starts the minute again; nothing shows once every airplane is built.
/// </summary>
public sealed class PlayerHelperController : Behaviour
{
    public const float DefaultActivateDuration = 60f;

    private readonly HashSet<ResourceType> _visited = new();
    private ResourceType _cycleLogged;
    private Tween _delayCallTween;
    private bool _isHelperPaused;
    private bool _isShowing;
    private bool _subscribed;
    private Action? _onStepChanged;
    private Action? _onAllCompleted;
    private Action? _onHireWorkerShowed;
    private Action<ObservableDict<ResourceType, int>, int, int>? _onStackChanged;
    private Action? _showHint;

    /// <summary>Shows and hides the indicator.</summary>
    public TutorialDisplayManager? TutorialDisplayManager { get; set; }

    /// <summary>The player's carry stack.</summary>
    public PlayerStackController? StackController { get; set; }

    /// <summary>The build sites in opening order: the first open, unbuilt one is the hint's goal.</summary>
    public List<AirplaneBuildController> AirplaneBuildControllers { get; set; } = new();

    /// <summary>The factories in the order the hint asks them which one makes a resource.</summary>
    public List<FactoryController> FactoryControllers { get; set; } = new();

    public ResourceController? ResourceController { get; set; }

    public AirplaneManager? AirplaneManager { get; set; }

    /// <summary>Real seconds without a carry-stack change before the indicator shows.</summary>
    public float ActivateDuration { get; set; } = DefaultActivateDuration;

    /// <summary>True while the indicator points somewhere.</summary>
    public bool IsShowing => _isShowing;

    /// <summary>True from the hire-worker information until every tutorial step is complete.</summary>
    public bool IsHelperPaused => _isHelperPaused;

    /// <summary>True while the minute runs.</summary>
    public bool IsWaiting => _delayCallTween.IsActive;

    /// <summary>Where the indicator points while it shows.</summary>
    public Transform? ShownTarget { get; private set; }

    /// <summary>
    /// The tutorial has handed the player over to the hints: it is done, it cannot run (a level
    /// without steps leads no one), or its head step is the hire-worker information.
    /// </summary>
    public static bool IsTutorialHandedOver =>
        TutorialManager.TutorialStatus is TutorialStatus.Completed or TutorialStatus.Error ||
        (TutorialManager.TutorialStatus == TutorialStatus.Running &&
         TutorialManager.GetActiveTutorialStep?.Invoke() == TutorialSteps.HireWorkerInformationStep);

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        TutorialManager.TutorialStepChanged += _onStepChanged ??= OnTutorialStepChanged;
        TutorialManager.AllTutorialsCompleted += _onAllCompleted ??= OnAllTutorialsCompleted;
        HireWorkerInformationStep.HireWorkerInformationStepShowed += _onHireWorkerShowed ??= OnHireWorkerInformationStepShowed;
        PlayerStackController.StackChanged += _onStackChanged ??= OnStackChanged;
    }

    protected override void OnDisable()
    {
        StopHelper();
        if (!_subscribed) return;
        _subscribed = false;
        TutorialManager.TutorialStepChanged -= _onStepChanged;
        TutorialManager.AllTutorialsCompleted -= _onAllCompleted;
        HireWorkerInformationStep.HireWorkerInformationStepShowed -= _onHireWorkerShowed;
        PlayerStackController.StackChanged -= _onStackChanged;
    }

    /// <summary>The readiness rule: the minute runs while the tutorial has handed over, else the hint is off.</summary>
    public void OnTutorialStepChanged()
    {
        if (_isHelperPaused) return;
        if (IsTutorialHandedOver) StartHelper();
        else StopHelper();
    }

    private void OnAllTutorialsCompleted()
    {
        _isHelperPaused = false;
        OnTutorialStepChanged();
    }

    private void OnHireWorkerInformationStepShowed()
    {
        // The step shows its own guidance; the hint waits until the tutorial is over.
        _isHelperPaused = true;
        StopHelper();
    }

    private void OnStackChanged(ObservableDict<ResourceType, int> items, int count, int capacity)
    {
        if (_isHelperPaused) return;
        StopHelper();
        OnTutorialStepChanged();
    }

    /// <summary>Starts the minute again, unless every airplane is built.</summary>
    public void StartHelper()
    {
        StopHelper();
        if (AirplaneManager is not { } manager || !EngineObject.IsAlive(manager) || manager.IsAllAirplanesActive()) return;
        _delayCallTween = Tweens.DelayedCall(ActivateDuration, _showHint ??= ShowHint, unscaled: true);
    }

    /// <summary>Stops the minute and hides the indicator when it shows.</summary>
    public void StopHelper()
    {
        _delayCallTween.Kill();
        _delayCallTween = default;
        if (!_isShowing) return;
        _isShowing = false;
        ShownTarget = null;
        if (TutorialDisplayManager is { } display && EngineObject.IsAlive(display)) display.DisableScreenIndicator();
    }

    private void ShowHint()
    {
        _delayCallTween = default;
        if (_isHelperPaused || _isShowing || !EngineObject.IsAlive(this)) return;
        if (FirstOpenSite() is not { } site || site.AirPlaneSaveData is not { } record) return;
        AirplaneResource? line = null;
        foreach (var r in record.AirplaneResourceList)
        {
            if (r.Amount <= 0) continue;
            line = r;
            break;
        }
        if (line is null) return;
        if (FindTarget(site.Transform, line.ResourceType, line.Amount) is not { } target) return;
        if (TutorialDisplayManager is not { } display || !EngineObject.IsAlive(display)) return;
        display.ShowScreenIndicator(target);
        ShownTarget = target;
        _isShowing = true;
    }

    /// <summary>The first build site that is open and not built yet, in <see cref="AirplaneBuildControllers"/> order.</summary>
    public AirplaneBuildController? FirstOpenSite()
    {
        foreach (var site in AirplaneBuildControllers)
        {
            // A locked site has no recipe saved yet, so it has nothing to point to.
            if (site is null || !EngineObject.IsAlive(site) || site.IsActive || site.IsLocked) continue;
            return site;
        }
        return null;
    }

    /// <summary>
    /// The place to go for <paramref name="count"/> items of <paramref name="type"/> wanted at
    /// <paramref name="place"/>: the place itself when the bag holds enough, else the output of the
    /// first factory that makes the type when it holds one, else (for a raw resource) the nearest
    /// ready node, else the same question for that factory's input. A factory's places are the pads
    /// the player stands on, in front of its piles. A chain of recipes that comes back to a resource
    /// it passed has no answer.
    /// </summary>
    public Transform? FindTarget(Transform place, ResourceType type, int count)
    {
        _visited.Clear();
        while (true)
        {
            if (!_visited.Add(type))
            {
                if (_cycleLogged != type)
                {
                    _cycleLogged = type;
                    EngineLog.Error("PlayerHelperController: the factories' recipes form a cycle through " + type + "; no hint is shown.");
                }
                return null;
            }
            if (StackController is { } stack && stack.GetResourceCount(type) >= count) return place;
            var (factory, set) = FirstMaker(type);
            if (factory is null)
            {
                var from = StackController is { } s ? s.Transform : Transform;
                return ResourceController?.GetClosestResource(from, type);
            }
            if (factory.OutStackController!.GetResourceCount(type) >= 1) return OutputPlace(factory);
            place = InputPlace(factory);
            type = set.ResourceDataIn.ResourceType;
            count = set.ResourceTypeInAmount;
        }
    }

    /// <summary>Where the player takes a factory's products: its output pad, else its output pile.</summary>
    public static Transform OutputPlace(FactoryController factory) =>
        factory.ExitTrigger is { } pad && EngineObject.IsAlive(pad) ? pad.Transform : factory.OutStackController!.Transform;

    /// <summary>Where the player hands a factory its input: its input pad, else its input pile.</summary>
    public static Transform InputPlace(FactoryController factory) =>
        factory.EnterTrigger is { } pad && EngineObject.IsAlive(pad) ? pad.Transform : factory.InStackController!.Transform;

    /// <summary>The first factory with a recipe that makes the type, with its first such recipe.</summary>
    private (FactoryController? Factory, ResourceSet Set) FirstMaker(ResourceType type)
    {
        foreach (var factory in FactoryControllers)
        {
            if (factory is null || !EngineObject.IsAlive(factory) || factory.FactoryDataSo is not { } data) continue;
            if (factory.InStackController is null || factory.OutStackController is null) continue;
            foreach (var set in data.ResourceSets)
                if (set.ResourceDataOut.ResourceType == type) return (factory, set);
        }
        return (null, default);
    }
}
