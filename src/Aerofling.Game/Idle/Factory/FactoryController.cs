using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// A refining factory: the player unloads matching items in its input zone onto the input pile and
/// loads finished products in its output zone. Whenever a recipe's amount lies on the input pile and
/// the machine is idle, the machine converts it into one product. The inputs the machine holds during
/// a conversion are saved beside the pile and go back onto it at the next start, so an exit mid-way
/// loses nothing.
/// </summary>
public sealed class FactoryController : Behaviour
{
    /// <summary>Real seconds between two items handed over in a zone.</summary>
    public const float TransferInterval = 0.1f;

    /// <summary>Suffix of the preferences key that keeps the inputs held by a running conversion.</summary>
    public const string ProcessingKeySuffix = "_Processing";

    private readonly Dictionary<ResourceType, int> _processingResources = new();
    private bool _isConversion;
    private bool _isGetResourceActive;
    private bool _isGiveResourceActive;
    private bool _outputPassPending;
    private StackController? _playerStackController;
    private Tween _delayCallTween;
    private Tween _delayCall2Tween;
    private bool _attached;
    private bool _initialized;

    public FactoryDataSO? FactoryDataSo { get; set; }

    public FactoryStackController? InStackController { get; set; }

    public FactoryStackController? OutStackController { get; set; }

    public FactoryStackUIBehaviour? InStackUIBehaviour { get; set; }

    public FactoryStackUIBehaviour? OutStackUIBehaviour { get; set; }

    public FactoryAnimationControllerBase? AnimationController { get; set; }

    public FactoryUIBehaviour? FactoryUIBehaviour { get; set; }

    public FactoryTriggerBehaviour? EnterTrigger { get; set; }

    public FactoryTriggerBehaviour? ExitTrigger { get; set; }

    public event Action<ResourceType>? OnRefineStarted;

    public event Action<ResourceType>? OnRefineCompleted;

    public FactoryStackController Input => InStackController!;

    public FactoryStackController Output => OutStackController!;

    public FactoryDataSO FactoryDataSO => FactoryDataSo!;

    public bool IsConverting => _isConversion;

    protected override void OnFirstFrame() => Initialize();

    protected override void OnDisable() => Dispose();

    protected override void OnDestroyed()
    {
        _delayCallTween.Kill();
        _delayCall2Tween.Kill();
    }

    public void Initialize()
    {
        if (_initialized || FactoryDataSo is not { } data || InStackController is null || OutStackController is null) return;
        _initialized = true;
        FactoryUIBehaviour?.Initialize(data);
        ReturnHeldInputs();
        InStackController.Initialize(data.CapacityIn, data.ResourceSets.Select(static r => r.ResourceDataIn.ResourceType));
        OutStackController.Initialize(data.CapacityOut, data.ResourceSets.Select(static r => r.ResourceDataOut.ResourceType));
        InStackUIBehaviour?.Initialize(data.ResourceSets.Select(static r => r.ResourceDataIn.Icon).ToList());
        OutStackUIBehaviour?.Initialize(data.ResourceSets.Select(static r => r.ResourceDataOut.Icon).ToList());
        if (AnimationController is not null) AnimationController.InputTaken = OnInputTaken;
        Attach();
    }

    private string? ProcessingKey => InStackController?.SaveController is { StackName.Length: > 0 } s ? s.StackName + ProcessingKeySuffix : null;

    // Inputs a conversion had taken when the game ended go back onto the input pile before it loads.
    private void ReturnHeldInputs()
    {
        if (ProcessingKey is not { } key || InStackController?.SaveController is not { } save) return;
        var prefs = Engine.Current.Preferences;
        if (!prefs.HasKey(key)) return;
        var held = FactoryStackSaveController.Parse(prefs.GetString(key, string.Empty), key);
        FactoryStackController.AddToSaved(save, held);
        prefs.DeleteKey(key);
    }

    private void SaveHeldInputs()
    {
        if (ProcessingKey is not { } key) return;
        var prefs = Engine.Current.Preferences;
        if (_processingResources.Count == 0) prefs.DeleteKey(key);
        else prefs.SetString(key, FactoryStackSaveController.Format(_processingResources));
    }

    private void Attach()
    {
        if (_attached) return;
        _attached = true;
        if (EnterTrigger is { } enter)
        {
            enter.PlayerEnter += OnInputEnter;
            enter.PlayerExit += OnInputExit;
        }
        if (ExitTrigger is { } exit)
        {
            exit.PlayerEnter += OnOutputEnter;
            exit.PlayerStay += OnOutputStay;
            exit.PlayerExit += OnOutputExit;
        }
    }

    /// <summary>Detaches the zone handlers; they are not attached again.</summary>
    public void Dispose()
    {
        if (EnterTrigger is { } enter)
        {
            enter.PlayerEnter -= OnInputEnter;
            enter.PlayerExit -= OnInputExit;
        }
        if (ExitTrigger is { } exit)
        {
            exit.PlayerEnter -= OnOutputEnter;
            exit.PlayerStay -= OnOutputStay;
            exit.PlayerExit -= OnOutputExit;
        }
        _isGetResourceActive = false;
        _isGiveResourceActive = false;
    }

    protected override void OnFrame()
    {
        if (!_initialized || _isConversion) return;
        foreach (var set in FactoryDataSO.ResourceSets)
            if (Input.IsAmountEnough(set.ResourceDataIn.ResourceType, set.ResourceTypeInAmount))
            {
                ConvertResources();
                return;
            }
    }

    /// <summary>The number of input items of the type the machine holds in the conversion under way.</summary>
    public int GetProcessingResourceCount(ResourceType type) => _processingResources.TryGetValue(type, out var n) ? n : 0;

    public List<ResourceType> GetRecipeInResourceTypes() => FactoryDataSO.ResourceSets.Select(static r => r.ResourceDataIn.ResourceType).ToList();

    public int GetRecipeInResourceCount(ResourceType type, int defaultValue)
    {
        if (FactoryDataSo is null) return defaultValue;
        foreach (var set in FactoryDataSo.ResourceSets)
            if (set.ResourceDataIn.ResourceType == type) return set.ResourceTypeInAmount;
        return defaultValue;
    }

    private void TakePlayerStack(SceneObject player) => _playerStackController ??= player.GetComponent<StackController>();

    private void OnInputEnter(SceneObject player)
    {
        TakePlayerStack(player);
        _isGetResourceActive = true;
        InputPass();
    }

    private void OnInputExit(SceneObject player) => _isGetResourceActive = false;

    private void OnOutputEnter(SceneObject player)
    {
        TakePlayerStack(player);
        _isGiveResourceActive = true;
        OutputPass();
    }

    // Staying in the zone starts a pass only when no chain of passes is waiting, so one chain runs per zone.
    private void OnOutputStay(SceneObject player)
    {
        TakePlayerStack(player);
        _isGiveResourceActive = true;
        if (!_outputPassPending) OutputPass();
    }

    private void OnOutputExit(SceneObject player) => _isGiveResourceActive = false;

    private void InputPass()
    {
        if (!_isGetResourceActive || _playerStackController is not { CanDecrease: true } carry || !IsAlive(this)) return;
        foreach (var set in FactoryDataSO.ResourceSets)
        {
            var type = set.ResourceDataIn.ResourceType;
            var slot = Input.GetFreePoint(type);
            var target = slot?.Position ?? Input.Transform.Position;
            var rotation = slot?.Rotation ?? Quaternion.Identity;
            var item = carry.DecreaseStackWithAnimation(type, target, rotation, Input.Transform, null);
            if (item is null) continue;
            Input.AddResource(item);
            _delayCall2Tween = Tweens.DelayedCall(TransferInterval, InputPass, unscaled: true);
        }
    }

    private void OutputPass()
    {
        _outputPassPending = false;
        if (!_isGiveResourceActive || _playerStackController is not { CanIncrease: true } carry || !IsAlive(this)) return;
        foreach (var set in FactoryDataSO.ResourceSets)
        {
            var item = Output.GetResource(set.ResourceDataOut.ResourceType);
            if (item is null) continue;
            carry.IncreaseStackWithAnimation(item, false);
            _outputPassPending = true;
            _delayCallTween = Tweens.DelayedCall(TransferInterval, OutputPass, unscaled: true);
            return;
        }
    }

    /// <summary>Starts the first recipe, in priority order, whose inputs lie on the pile; marks the factory idle when none does.</summary>
    public void ConvertResources()
    {
        if (_isConversion || !_initialized) return;
        ResourceSet? chosen = null;
        foreach (var set in FactoryDataSO.ResourceSets)
            if (Input.IsAmountEnough(set.ResourceDataIn.ResourceType, set.ResourceTypeInAmount))
            {
                chosen = set;
                break;
            }
        if (chosen is not { } recipe)
        {
            _isConversion = false;
            return;
        }
        var inType = recipe.ResourceDataIn.ResourceType;
        OnRefineStarted?.Invoke(inType);
        _isConversion = true;
        var product = ObjectPoolController.Instance?.SpawnResource(recipe.ResourceDataOut.ResourceType, Transform.Position, Transform.Rotation, Transform, false);
        if (product is null || AnimationController is null)
        {
            EngineLog.Error($"The factory '{SceneObject.Name}' could not start a conversion of {inType}: no product or no machine.");
            _isConversion = false;
            return;
        }
        product.Transform.Rotation = Quaternion.Identity;
        product.ToggleCollider(false, 0f);
        _processingResources[inType] = 0;
        AnimationController.PlayAnimation(Input, recipe, product, Output, () => Complete(recipe, product));
    }

    private void OnInputTaken(ResourceType type)
    {
        if (!_isConversion) return;
        _processingResources[type] = GetProcessingResourceCount(type) + 1;
        SaveHeldInputs();
    }

    private void Complete(ResourceSet recipe, CollectableBehaviour product)
    {
        var inType = recipe.ResourceDataIn.ResourceType;
        // The product is counted before the held inputs are forgotten, so no moment saves neither.
        Output.AddResource(product);
        _processingResources.Remove(inType);
        SaveHeldInputs();
        _isConversion = false;
        ConvertResources();
        OnRefineCompleted?.Invoke(recipe.ResourceDataOut.ResourceType);
        if (_isGiveResourceActive && !_outputPassPending) OutputPass();
    }
}
