using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Services;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// An airplane build site. While open and unbuilt it shows a see-through model and a counter per
/// recipe line; the player's matching items fly in from the carry stack one every 0.1 s and every
/// delivery is saved under the site's id at once. The last delivery (or a watched video near the
/// end) crafts the plane: the reveal plays, the plane's idle skin unlocks and the site's training
/// plane joins the airfield. A built site ignores further deliveries and crafts.
/// </summary>
public sealed class AirplaneBuildController : Behaviour, IAirplaneBuildSite
{
    public const float DeliveryInterval = 0.1f;
    public const float RevealSeconds = 0.75f;
    public const float ConfettiSeconds = 5f;
    public const float ItemHideSeconds = 1f;
    public const float PopupCloseDelay = 0.5f;

    private static readonly StaticEvent ActiveAirplaneIndexChangedEvent = new(nameof(ActiveAirplaneIndexChanged));

    private AirPlaneSaveData? _airplaneSaveData;
    private StackController? _playerStackController;
    private int _getResourceCount;
    private bool _isGetResourceActivate;
    private bool _isActive;
    private bool _isLocked = true;
    private bool _isRewardedButtonInvoked;
    private bool _recipeSetUp;
    private string _id = string.Empty;
    private Tween _passTween;
    private Tween _closeTween;

    public AirplaneDataSO? AirplaneDataSo { get; set; }

    public SceneObject? TransparentModel { get; set; }

    /// <summary>The real plane; its first child is the part that grows in.</summary>
    public SceneObject? RealModel { get; set; }

    public SceneObject? Lights { get; set; }

    public Transform? ResourceTargetPoint { get; set; }

    public AirplaneBuildUIBehaviour? AirplaneBuildUIBehaviour { get; set; }

    public TrainingPlaneController? TrainingPlaneController { get; set; }

    public bool IsShowCraftedRewardedPopup { get; set; } = true;

    public RewardedTriggerBehaviour? RewardedTrigger { get; set; }

    /// <summary>The offer popup; when unset, the idle panel's is used.</summary>
    public AirplaneCraftedRewardedPopup? AirplaneCraftedRewardedPopup { get; set; }

    /// <summary>The share of the recipe (percent) that may remain when the offer shows.</summary>
    public float PopupShowRate { get; set; } = 20f;

    public bool IsActive => _isActive;

    public bool IsLocked => _isLocked;

    public string Id => _id;

    public AirPlaneSaveData? AirPlaneSaveData => _airplaneSaveData;

    /// <summary>Raised each time the site shows its real plane (at load for a built site, and at craft).</summary>
    public event Action? Activated;

    public event Action? OnBuilt;

    public event Action<ResourceType>? OnResourcesChanged;

    public event Action<TrainingPlaneController?>? PlaneCrafted;

    /// <summary>Raised at craft right after the activity index is written.</summary>
    public static event Action ActiveAirplaneIndexChanged
    {
        add => ActiveAirplaneIndexChangedEvent.Add(value);
        remove => ActiveAirplaneIndexChangedEvent.Remove(value);
    }

    private AirplaneCraftedRewardedPopup? Popup =>
        AirplaneCraftedRewardedPopup ?? (Nav.Panel?.ActivePanelView as IdleLevelPanel)?.AirplaneCraftedRewardedPopup;

    /// <summary>Loads the site; an openable one sets up its recipe (again, from the saved amounts, when it was set up before).</summary>
    public void Initialize(bool isOpenable)
    {
        if (TrainingPlaneController is { IsInitialized: true }) return;
        if (AirplaneDataSo is null || TrainingPlaneController is null)
        {
            EngineLog.Error($"The build site '{SceneObject.Name}' has no plane asset or no training plane; it stays locked.");
            return;
        }
        RewardedTrigger?.Initialize(this);
        _id = TrainingPlaneController.InitializeId();
        var saved = GameData.Instance.SavedAirplaneData;
        if (!saved.TryGetValue(_id, out var record) || record is null)
        {
            record = new AirPlaneSaveData();
            saved[_id] = record;
        }
        _airplaneSaveData = record;
        if (record.IsActive)
        {
            ShowAirplane(false);
            AirplaneBuildUIBehaviour?.Initialize(AirplaneDataSo, true);
        }
        else if (isOpenable)
        {
            SetDefaultAirplaneResourcesData();
            _isLocked = false;
        }
        else
        {
            _isLocked = true;
            AirplaneBuildUIBehaviour?.ShowLocked();
        }
        _isActive = record.IsActive;
    }

    private void SetDefaultAirplaneResourcesData()
    {
        var data = AirplaneDataSo!;
        var record = _airplaneSaveData!;
        if (record.AirplaneResourceList.Count == 0)
        {
            foreach (var line in data.AirplaneResourceSets)
            {
                record.AirplaneResourceList.Add(new AirplaneResource { ResourceType = line.ResourceDataSo.ResourceType, Amount = line.Amount });
                GameData.Instance.AddOpenedResource(line.ResourceDataSo.ResourceType);
            }
            Save();
        }
        // Set up once per level: a later run of the open order must not widen the zone again.
        if (_recipeSetUp) return;
        _recipeSetUp = true;
        RewardedTrigger?.SetSize(0);
        if (AirplaneBuildUIBehaviour is { } panel)
        {
            panel.BuildController = this;
            panel.Initialize(data, false);
            panel.UpdateUI(record.AirplaneResourceList);
        }
    }

    private void Save()
    {
        if (_airplaneSaveData is null) return;
        GameData.Instance.SavedAirplaneData[_id] = _airplaneSaveData;
    }

    public List<ResourceType> GetRecipeResourceTypes() => AirplaneDataSo?.AirplaneResourceSets.Select(static l => l.ResourceDataSo.ResourceType).ToList() ?? new();

    public int GetRecipeResourceCount(ResourceType type, int defaultValue)
    {
        if (AirplaneDataSo is null) return defaultValue;
        foreach (var line in AirplaneDataSo.AirplaneResourceSets)
            if (line.ResourceDataSo.ResourceType == type) return line.Amount;
        return defaultValue;
    }

    public int GetResourceCount(ResourceType type)
    {
        var total = GetRecipeResourceCount(type, 0);
        var line = _airplaneSaveData?.AirplaneResourceList.FirstOrDefault(r => r.ResourceType == type);
        return line is null ? total : total - line.Amount;
    }

    public List<AirplaneResource> GetInsufficientResources() => _airplaneSaveData?.AirplaneResourceList.Where(static r => r.Amount > 0).ToList() ?? new();

    public List<AirplaneBuildUIElement> GetInsufficientResourceElements()
    {
        var list = new List<AirplaneBuildUIElement>();
        foreach (var r in GetInsufficientResources())
            if (AirplaneBuildUIBehaviour?.GetElement(r.ResourceType) is { } e) list.Add(e);
        return list;
    }

    public void ItemInitialized() => RewardedTrigger?.IncreaseSize();

    public void ItemDeinitialized() => RewardedTrigger?.DecreaseSize();

    public void StartResourceTransition(StackController playerStackController)
    {
        if (_isLocked || _isActive) return;
        // Back in the zone before the offer's close: the offer stays.
        _closeTween.Kill();
        if (_getResourceCount > 0)
        {
            _getResourceCount++;
            return;
        }
        _playerStackController ??= playerStackController;
        if (_playerStackController.CanDecrease)
        {
            _isGetResourceActivate = true;
            _getResourceCount++;
            GetResourceFromPlayer();
        }
        else if (PopupShowRateControl()) ShowPopup();
    }

    private void GetResourceFromPlayer()
    {
        if (!_isGetResourceActivate || _isActive || _airplaneSaveData is null || _playerStackController is null || !IsAlive(this)) return;
        foreach (var line in _airplaneSaveData.AirplaneResourceList)
        {
            if (line.Amount <= 0) continue;
            var target = ResourceTargetPoint ?? Transform;
            var item = _playerStackController.DecreaseStackWithAnimation(line.ResourceType, target.Position, target.Rotation, target, null);
            if (item is null) continue;
            item.ToggleCollider(false, 0f);
            var delivered = item;
            Tweens.DelayedCall(ItemHideSeconds, () =>
            {
                if (!IsAlive(delivered)) return;
                if (ObjectPoolController.Instance is { } pool) pool.Return(delivered.SceneObject);
                else delivered.SceneObject.SetActive(false);
            }, unscaled: true);
            line.Amount--;
            Save();
            AirplaneBuildUIBehaviour?.UpdateUI(_airplaneSaveData.AirplaneResourceList);
            FeelHapticController.Instance?.VibrateNormal();
            OnResourcesChanged?.Invoke(line.ResourceType);
            if (_airplaneSaveData.AirplaneResourceList.All(static r => r.Amount <= 0))
            {
                CraftAirplane();
                return;
            }
            _passTween = Tweens.DelayedCall(DeliveryInterval, GetResourceFromPlayer, unscaled: true);
            return;
        }
        _isGetResourceActivate = false;
        if (PopupShowRateControl()) ShowPopup();
    }

    public void StopResourceTransition()
    {
        if (_isLocked || _isActive) return;
        _getResourceCount = Math.Max(_getResourceCount - 1, 0);
        if (_getResourceCount > 0) return;
        _isGetResourceActivate = false;
        // The tutorial makes the counters pulse to lead the player here; they calm down once he leaves.
        if (TutorialManager.TutorialStatus == TutorialStatus.Running) AirplaneBuildUIBehaviour?.AnimateAll(false);
    }

    /// <summary>Half a second after the player left, the offer of this site closes.</summary>
    public void ClosePopup()
    {
        if (!IsShowCraftedRewardedPopup) return;
        _closeTween.Kill();
        _closeTween = Tweens.DelayedCall(PopupCloseDelay, () =>
        {
            if (Popup is { IsOpened: true } popup && ReferenceEquals(popup.Params?.AirplaneBuildController, this))
            {
                _isRewardedButtonInvoked = false;
                popup.Close();
            }
        }, unscaled: true);
    }

    /// <summary>True when at most the offer's share of the recipe remains.</summary>
    public bool PopupShowRateControl()
    {
        if (AirplaneDataSo is null || _airplaneSaveData is null) return false;
        var total = AirplaneDataSo.AirplaneResourceSets.Sum(static l => l.Amount);
        var remaining = _airplaneSaveData.AirplaneResourceList.Sum(static r => r.Amount);
        // In whole percent points, so that 3 of 15 at 20 % is not lost to rounding.
        return remaining * 100.0 <= total * (double)PopupShowRate;
    }

    private void ShowPopup()
    {
        if (!IsShowCraftedRewardedPopup || (_isRewardedButtonInvoked && Popup is { IsOpened: true })) return;
        if (Popup is not { } popup) return;
        _isRewardedButtonInvoked = true;
        popup.Open(new AirplaneCraftedRewardedPopupParams(AirplaneDataSo?.Icon, this));
    }

    /// <summary>Finishes the plane; a site that is built already (or not open) ignores it.</summary>
    public void CraftAirplane()
    {
        if (_isActive || _isLocked || AirplaneDataSo is not { } data || _airplaneSaveData is null) return;
        _passTween.Kill();
        _isGetResourceActivate = false;
        OrvAnalyticsController.Report(data.Name);
        OrvGMAttributionController.Instance?.Report(data.Name);
        ShowAirplane(true);
        // A lower plane built later must not lock the skins of a higher one.
        GameData.Instance.IdleAirplaneActivityIndex = Math.Max(GameData.Instance.IdleAirplaneActivityIndex, data.UseOrder);
        _airplaneSaveData.IsActive = true;
        Save();
        ActiveAirplaneIndexChangedEvent.Raise();
        OnBuilt?.Invoke();
        PlaneCrafted?.Invoke(TrainingPlaneController);
    }

    private void ShowAirplane(bool isFirst)
    {
        _isActive = true;
        RealModel?.SetActive(true);
        Lights?.SetActive(true);
        TrainingPlaneController?.Initialize(AirplaneDataSo!);
        AirplaneBuildUIBehaviour?.OnActivate();
        Activated?.Invoke();
        if (_airplaneSaveData is not null)
        {
            _airplaneSaveData.IsActive = true;
            Save();
        }
        if (!isFirst)
        {
            TransparentModel?.SetActive(false);
            return;
        }
        PlayerData.SaveOpenedPlaneIdleSkin(AirplaneDataSo!.UseOrder);
        var grow = RealModel?.Transform.ChildCount > 0 ? RealModel.Transform.GetChild(0) : null;
        if (grow is not null) grow.LocalScale = Vector3.Zero;
        if (TransparentModel is not { } ghost)
        {
            Reveal(grow);
            return;
        }
        ghost.Transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), RevealSeconds, Platform.Tweening.RotateMode.Literal).SetRelative();
        ghost.Transform.TweenScale(0f, RevealSeconds).SetEase(Ease.InOutSine).OnComplete(() => Reveal(grow));
    }

    private void Reveal(Transform? grow)
    {
        if (!IsAlive(this)) return;
        if (ObjectPoolController.Instance?.SpawnObject(ObjectType.ConfettiParticle, Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity, null, false) is { } confetti)
        {
            confetti.GetComponent<Platform.Rendering.ParticleEmitter>()?.Play();
            Tweens.DelayedCall(ConfettiSeconds, () =>
            {
                if (IsAlive(confetti) && ObjectPoolController.Instance is { } pool) pool.Return(confetti);
            }, unscaled: true);
        }
        TransparentModel?.SetActive(false);
        TrainingPlaneController?.ColliderController?.ToggleColliders(true);
        RealModel?.Transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), RevealSeconds, Platform.Tweening.RotateMode.Literal).SetRelative();
        grow?.TweenScale(1f, RevealSeconds).SetEase(Ease.InOutSine);
    }

    protected override void OnDestroyed()
    {
        _passTween.Kill();
        _closeTween.Kill();
        TransparentModel?.Transform.KillTweens();
        RealModel?.Transform.KillTweens();
    }
}
