using System.Collections;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Progression;

/// <summary>
/// The classic customization model: which planes, slings and ramps are opened and selected, what
/// the next plane or sling costs, the roulettes that buy a random locked one, the random ramp of a
/// rewarded video, the unlock levels of the progress planes, the sling materials and the openings
/// of the weekly reward and the rewarded progress-plane popup. It lays out the cells of the classic
/// panel; everything it changes is saved through <see cref="PlayerData"/> at once.
/// </summary>
public sealed class CustomizationController : Behaviour
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());
    private static readonly OrvLog Log = new("CustomizationController", DebugLevels.Debug);

    /// <summary>The plane id that the weekly reward opens.</summary>
    public const int WeeklyRewardPlaneId = 2;

    /// <summary>Seconds each cell of a roulette flashes.</summary>
    public const float RouletteFlashSeconds = 0.3f;

    /// <summary>At most this many cells flash in one roulette; the last one wins.</summary>
    public const int RouletteMaxFlashes = 5;

    public const int RampCount = 6;

    private readonly int _firstProgressLevel = 3;
    private readonly List<CustomizationItemElement> _lockedItems = [];
    private readonly List<CustomizationItemElement> _lockedSlings = [];
    private RoutineHandle? _planeRoutine;
    private RoutineHandle? _slingRoutine;
    private Action? _levelStarted;
    private Action? _customizationDataUpdated;
    private bool _catalogueSubscribed;

    private static readonly StaticEvent PlaneRouletteFinishedEvent = new(nameof(PlaneRouletteFinished));
    private static readonly StaticEvent SlingRouletteFinishedEvent = new(nameof(SlingRouletteFinished));
    private static readonly StaticEvent<int> SlingMaterialChangedEvent = new(nameof(SlingMaterialChanged));

    /// <summary>Raised when a plane roulette ends with a plane bought (or nothing left to buy).</summary>
    public static event Action? PlaneRouletteFinished
    {
        add => PlaneRouletteFinishedEvent.Add(value);
        remove => PlaneRouletteFinishedEvent.Remove(value);
    }

    /// <summary>Raised when a sling roulette ends with a sling bought (or nothing left to buy).</summary>
    public static event Action? SlingRouletteFinished
    {
        add => SlingRouletteFinishedEvent.Add(value);
        remove => SlingRouletteFinishedEvent.Remove(value);
    }

    /// <summary>Raised with the sling id when the sling's material must change (a choice or a preview).</summary>
    public static event Action<int>? SlingMaterialChanged
    {
        add => SlingMaterialChangedEvent.Add(value);
        remove => SlingMaterialChangedEvent.Remove(value);
    }

    /// <summary>The scene's customization controller: set when it wakes, else the first one in the scene.</summary>
    public static CustomizationController? Instance
    {
        get
        {
            var s = Scoped.Value;
            if (s.Instance is { } i && EngineObject.IsAlive(i)) return i;
            s.Instance = Engine.HasCurrent ? Engine.Current.FindObjectOfType<CustomizationController>(includeInactive: true) : null;
            return s.Instance;
        }
    }

    public List<int> OpenedProgressSkinIds { get; } = [];

    public List<int> OpenedSkinsIds { get; } = [];

    public List<int> OpenedSlingIds { get; } = [];

    public List<int> OpenedRampIds { get; } = [];

    public List<CustomizationItemData> ProgressPlaneDatas { get; } = [];

    public List<CustomizationItemData> NormalPlaneDatas { get; } = [];

    public List<CustomizationItemData> SlingDatas { get; } = [];

    public List<CustomizationItemData> RampDatas { get; } = [];

    public List<CustomizationItemData> IdlePlaneDatas { get; } = [];

    public WeeklyRewardItemElement WeeklyRewardPlaneElement { get; set; } = new() { Id = WeeklyRewardPlaneId };

    public List<CustomizationItemElement> ProgressPlaneElements { get; } = [];

    public List<CustomizationItemElement> NormalPlaneElements { get; } = [];

    public List<CustomizationItemElement> SlingElements { get; } = [];

    public List<CustomizationItemElement> RampElements { get; } = [];

    public List<CustomizationItemElement> IdlePlaneElements { get; } = [];

    /// <summary>Sling materials, the sling with id 1 first.</summary>
    public List<Material> SlingMaterials { get; } = [];

    /// <summary>The cells of one kind.</summary>
    public IReadOnlyList<CustomizationItemElement> CellsOf(CustomizationType type) => type switch
    {
        CustomizationType.ProgressPlane => ProgressPlaneElements,
        CustomizationType.NormalPlane => NormalPlaneElements,
        CustomizationType.IdlePlane => IdlePlaneElements,
        CustomizationType.Sling => SlingElements,
        CustomizationType.Ramp => RampElements,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such cell kind"),
    };

    public int ProgressPlanesCount => ProgressPlaneDatas.Count;

    public int NormalPlanesCount => NormalPlaneDatas.Count;

    public int SlingsCount => SlingDatas.Count;

    public int PlanesTotalCount => ProgressPlanesCount + NormalPlanesCount;

    /// <summary>True while a plane roulette is drawing.</summary>
    public bool IsPlaneRouletteRunning => _planeRoutine is { IsRunning: true };

    /// <summary>True while a sling roulette is drawing.</summary>
    public bool IsSlingRouletteRunning => _slingRoutine is { IsRunning: true };

    // ---------------------------------------------------------------- prices

    /// <summary>The next normal plane's price: initial price × power^(opened normal planes − 1), in single precision.</summary>
    public ScientificFloat GetPlaneCost() => Cost(OpenedSkinsIds.Count);

    /// <summary>The next sling's price, as <see cref="GetPlaneCost"/> over the opened slings.</summary>
    public ScientificFloat GetSlingCost() => Cost(OpenedSlingIds.Count);

    /// <summary>The price of the next item with <paramref name="openedCount"/> items of its kind opened.</summary>
    public static ScientificFloat Cost(int openedCount)
    {
        var game = ProgressionServices.Game;
        var price = game.CustomizationInitialPrice * MathF.Pow(game.CustomizationPower, openedCount - 1);
        return price;
    }

    // ---------------------------------------------------------------- roulettes

    /// <summary>Draws and pays for a random locked normal plane; the caller has checked the money.</summary>
    public void StartPlaneRoulette()
    {
        if (IsPlaneRouletteRunning) return;
        if (!CanPay(GetPlaneCost(), OpenedSkinsIds.Count < NormalPlanesCount)) return;
        _lockedItems.Clear();
        CustomizationItemElement? selected = null;
        var selectedId = PlayerData.SelectedPlaneId;
        foreach (var cell in Cells(NormalPlaneElements, NormalPlanesCount))
        {
            if (cell.Id + 6 == selectedId) selected = cell;
            if (!OpenedSkinsIds.Contains(cell.Id)) _lockedItems.Add(cell);
        }
        foreach (var cell in Cells(ProgressPlaneElements, ProgressPlanesCount))
            if (cell.Id == selectedId) selected = cell;
        RunRoulette(_lockedItems, selected, requireSelected: selectedId < 13, AwardPlane, PlaneRouletteFinishedEvent, ref _planeRoutine);
    }

    /// <summary>Draws and pays for a random locked sling; the caller has checked the money.</summary>
    public void StartSlingRoulette()
    {
        if (IsSlingRouletteRunning) return;
        if (!CanPay(GetSlingCost(), OpenedSlingIds.Count < SlingsCount)) return;
        _lockedSlings.Clear();
        CustomizationItemElement? selected = null;
        foreach (var cell in Cells(SlingElements, SlingsCount))
        {
            if (cell.Id == PlayerData.SelectedSlingId) selected = cell;
            if (!OpenedSlingIds.Contains(cell.Id)) _lockedSlings.Add(cell);
        }
        RunRoulette(_lockedSlings, selected, requireSelected: true, AwardSling, SlingRouletteFinishedEvent, ref _slingRoutine);
    }

    /// <summary>A purchase goes ahead only with the money for it; nothing left to buy needs none.</summary>
    private static bool CanPay(ScientificFloat price, bool anythingLocked)
    {
        if (!anythingLocked || (double)PlayerData.Money >= (double)price) return true;
        Log.Warning("A roulette was asked for without the money for it (" + PlayerData.Money.Beautify(2) + " of " + price.Beautify(2) + "); nothing is bought.");
        return false;
    }

    private void RunRoulette(List<CustomizationItemElement> locked, CustomizationItemElement? selected, bool requireSelected,
        Action<CustomizationItemElement> award, StaticEvent finished, ref RoutineHandle? routine)
    {
        if (locked.Count > 1)
        {
            if (selected is not null) selected.ToggleSelectedFrame(false);
            else if (requireSelected)
            {
                Log.Debug("selected plane is null in start plane roulette");
                return;
            }
            routine = StartRoutine(Roulette(locked, selected, award, finished));
            return;
        }
        if (locked.Count == 1)
        {
            selected?.ToggleUseContainer(true);
            award(locked[0]);
            finished.Raise();
            return;
        }
        EngineLog.Info("all items unlocked");
        finished.Raise();
    }

    private static IEnumerator Roulette(List<CustomizationItemElement> locked, CustomizationItemElement? selected,
        Action<CustomizationItemElement> award, StaticEvent finished)
    {
        CustomizationItemElement? winner = null;
        for (var drawn = 0; drawn < RouletteMaxFlashes && locked.Count > 0; drawn++)
        {
            var index = GameRandom.Range(0, locked.Count);
            var cell = locked[index];
            locked.RemoveAt(index);
            cell.ToggleSelectedFrame(true);
            yield return new WaitSeconds(RouletteFlashSeconds);
            cell.ToggleSelectedFrame(false);
            winner = cell;
        }
        if (winner is null)
        {
            Log.Debug("random element in roulette is null");
            yield break;
        }
        selected?.ToggleUseContainer(true);
        award(winner);
        finished.Raise();
    }

    private void AwardPlane(CustomizationItemElement cell)
    {
        // A plane bought twice would be paid twice and raise the next price: an owned one is only selected.
        var owned = OpenedSkinsIds.Contains(cell.Id);
        if (!owned && !CanPay(GetPlaneCost(), true))
        {
            SetNormalPlanes();
            return;
        }
        cell.ToggleSelectedContainer(true);
        PlayerData.SelectedPlaneId = cell.Id + 6;
        if (!owned)
        {
            var price = GetPlaneCost();
            PlayerData.Money -= price;
            SendBuy("PlaneBuy", cell.Id, price);
            PlayerData.SaveOpenedSkin(cell.Id);
        }
        Reload(OpenedSkinsIds, PlayerData.GetOpenedSkins());
        ChangeSelectedPlane(PlayerData.SelectedPlaneId);
    }

    private void AwardSling(CustomizationItemElement cell)
    {
        var owned = OpenedSlingIds.Contains(cell.Id);
        if (!owned && !CanPay(GetSlingCost(), true))
        {
            SetSlings();
            return;
        }
        cell.ToggleSelectedContainer(true);
        PlayerData.SelectedSlingId = cell.Id;
        if (!owned)
        {
            var price = GetSlingCost();
            PlayerData.Money -= price;
            SendBuy("SlingBuy", cell.Id, price);
            PlayerData.SaveOpenedSling(cell.Id);
        }
        Reload(OpenedSlingIds, PlayerData.GetOpenedSlings());
        ChangeSlingMaterial(cell.Id);
    }

    private static void SendBuy(string eventName, int id, ScientificFloat price) =>
        ProgressionServices.Analytics.SendSocialEvent(eventName, new Dictionary<string, object>
        {
            ["unlock"] = id,
            ["amount"] = price.Beautify(2),
        });

    // ---------------------------------------------------------------- ramps

    /// <summary>
    /// Opens, selects and shows a random unopened ramp and returns its id, or −1 when more than five
    /// ramps are opened already.
    /// </summary>
    public int OpenRandomRamp()
    {
        if (OpenedRampIds.Count > RampCount - 1) return -1;
        var candidates = new List<int>(RampCount);
        for (var id = 1; id <= RampCount; id++)
            if (!OpenedRampIds.Contains(id)) candidates.Add(id);
        if (candidates.Count == 0) return -1;
        var chosen = candidates[GameRandom.Range(0, candidates.Count)];
        PlayerData.SaveOpenedRamp(chosen);
        PlayerData.SelectedRampId = chosen;
        ProgressionServices.Analytics.SendSocialEvent("RunwayBuy", new Dictionary<string, object> { ["unlock"] = chosen });
        Reload(OpenedRampIds, PlayerData.GetOpenedRamps());
        RampController.Instance?.ToggleRamp(chosen - 1);
        SetRampElements();
        return chosen;
    }

    public void ChangeRamp(int id)
    {
        RampController.Instance?.ToggleRamp(id - 1);
        SetRampElements();
    }

    // ---------------------------------------------------------------- weekly reward and offers

    /// <summary>Opens and selects sling <paramref name="id"/> (weekly reward); an id without a cell does nothing.</summary>
    public void OpenSpesificSling(int id)
    {
        if (!Cells(SlingElements, SlingsCount).Any(c => c.Id == id)) return;
        if (!OpenedSlingIds.Contains(id)) PlayerData.SaveOpenedSling(id);
        PlayerData.SelectedSlingId = id;
        Reload(OpenedSlingIds, PlayerData.GetOpenedSlings());
        ChangeSlingMaterial(id);
        SendBuy("SlingBuy", id, GetSlingCost());
    }

    /// <summary>Opens and selects the weekly reward plane; any other id does nothing.</summary>
    public void OpenSpesificPlane(int id)
    {
        if (id != WeeklyRewardPlaneElement.Id) return;
        PlayerData.AppendOpenedPlaneProgressSkin(id);
        PlayerData.SelectedPlaneId = id;
        Reload(OpenedProgressSkinIds, PlayerData.GetOpenedPlaneProgressSkins());
        ChangeSelectedPlane(id);
        SendBuy("PlaneBuy", id, GetPlaneCost());
    }

    /// <summary>Lays the cells out again after progress plane <paramref name="id"/> was won in the offer popup.</summary>
    public void SetActiveProgressPlaneInPopup(int id)
    {
        Reload(OpenedProgressSkinIds, PlayerData.GetOpenedPlaneProgressSkins());
        foreach (var cell in Cells(NormalPlaneElements, NormalPlanesCount))
            if (OpenedSkinsIds.Contains(cell.Id)) cell.ToggleUseContainer(true);
        foreach (var cell in Cells(ProgressPlaneElements, ProgressPlanesCount))
        {
            if (!OpenedProgressSkinIds.Contains(cell.Id)) continue;
            if (cell.Id == id) cell.ToggleSelectedContainer(true);
            else cell.ToggleUseContainer(true);
        }
    }

    /// <summary>The offer was declined: the progress labels are laid out again.</summary>
    public void OnRewardedGiftRejected() => SetProgressPlanesLevels();

    // ---------------------------------------------------------------- cells

    /// <summary>Refreshes the plane cells for the selected plane id, swaps the flight model and the preview.</summary>
    public void ChangeSelectedPlane(int id)
    {
        SetIdlePlanes();
        foreach (var cell in Cells(NormalPlaneElements, NormalPlanesCount))
        {
            if (!OpenedSkinsIds.Contains(cell.Id)) cell.ToggleLockedContainer(true);
            else if (id == cell.Id + 6) cell.ToggleSelectedContainer(true);
            else cell.ToggleUseContainer(true);
        }
        foreach (var cell in Cells(ProgressPlaneElements, ProgressPlanesCount))
        {
            if (!OpenedProgressSkinIds.Contains(cell.Id)) cell.ToggleLockedContainer(true);
            else if (id == cell.Id) cell.ToggleSelectedContainer(true);
            else cell.ToggleUseContainer(true);
        }
        if (Engine.Current.FindObjectOfType<PlaneBehaviour>() is { } plane) plane.ChangePlane(PlayerData.SelectedPlaneId - 1, false);
        PlaneSelect.InScene?.SelectPlane(PlayerData.SelectedPlaneId);
    }

    /// <summary>Raises <see cref="SlingMaterialChanged"/>, refreshes the opened sling cells and shows the sling preview.</summary>
    public void ChangeSlingMaterial(int id)
    {
        SlingMaterialChangedEvent.Raise(id);
        foreach (var cell in Cells(SlingElements, SlingsCount))
        {
            if (!OpenedSlingIds.Contains(cell.Id)) continue;
            if (PlayerData.SelectedSlingId == cell.Id) cell.ToggleSelectedContainer(true);
            else cell.ToggleUseContainer(true);
        }
        SlingSelect.InScene?.SelectSling(id);
    }

    /// <summary>Progress labels, normal planes, slings, idle planes, then the plane preview.</summary>
    public void SetCurrentSkins()
    {
        SetProgressPlanesLevels();
        SetNormalPlanes();
        SetSlings();
        SetIdlePlanes();
        PlaneSelect.InScene?.SelectPlane(PlayerData.SelectedPlaneId);
    }

    /// <summary>Hides every plane and sling preview.</summary>
    public void CloseAllRawObjects()
    {
        PlaneSelect.InScene?.CloseAllPlanes();
        SlingSelect.InScene?.CloseAllSlings();
        RampSelect.InScene?.CloseAllRamps();
    }

    /// <summary>
    /// The hangar planes: usable (selected when it is the selected plane) up to the use order of the
    /// last airplane crafted in the idle hangar, locked above it.
    /// </summary>
    public void SetIdlePlanes()
    {
        var index = GameData.Instance.IdleAirplaneActivityIndex;
        foreach (var cell in Cells(IdlePlaneElements, IdlePlaneDatas.Count))
        {
            if (index < cell.Id) cell.ToggleLockedContainer(true);
            else if (PlayerData.SelectedPlaneId == cell.Id + 12) cell.ToggleSelectedContainer(true);
            else cell.ToggleUseContainer(true);
        }
    }

    /// <summary>
    /// The idle hangar's crafted airplane with that use order becomes a plane of the flight game in
    /// both views: the classic cells open by the crafted-airplane index, the catalogue by its own
    /// list. Crafting an earlier one again never closes a later one.
    /// </summary>
    public void OpenIdlePlane(int useOrder)
    {
        if (useOrder < 1) return;
        var data = GameData.Instance;
        if (data.IdleAirplaneActivityIndex < useOrder) data.IdleAirplaneActivityIndex = useOrder;
        if (!PlayerData.GetOpenedPlaneIdleSkins().Contains(useOrder)) PlayerData.SaveOpenedPlaneIdleSkin(useOrder);
        SetIdlePlanes();
    }

    public void SetNormalPlanes()
    {
        var selected = PlayerData.SelectedPlaneId;
        foreach (var cell in Cells(NormalPlaneElements, NormalPlanesCount))
        {
            if (!OpenedSkinsIds.Contains(cell.Id)) cell.ToggleLockedContainer(true);
            else if (selected == cell.Id + 6) cell.ToggleSelectedContainer(true);
            else cell.ToggleUseContainer(true);
        }
    }

    public void SetSlings()
    {
        foreach (var cell in Cells(SlingElements, SlingsCount))
        {
            if (!OpenedSlingIds.Contains(cell.Id)) cell.ToggleLockedContainer(true);
            else if (PlayerData.SelectedSlingId == cell.Id)
            {
                cell.ToggleSelectedContainer(true);
                SlingSelect.InScene?.SelectSling(cell.Id);
            }
            else cell.ToggleUseContainer(true);
        }
    }

    public void SetRampElements()
    {
        foreach (var cell in Cells(RampElements, RampDatas.Count))
        {
            if (!OpenedRampIds.Contains(cell.Id)) cell.ToggleLockedContainer(true);
            else if (PlayerData.SelectedRampId == cell.Id) cell.ToggleSelectedContainer(true);
            else cell.ToggleUseContainer(true);
        }
    }

    /// <summary>
    /// The progress planes: opened ones in use or selected; a locked one shows the level of its next
    /// offer (f + i·g, moved on by g × the progress plane count while the level has passed it) and,
    /// once its first offer has passed, moves to the end of the list.
    /// </summary>
    public void SetProgressPlanesLevels()
    {
        var g = PlayerData.ProgressRewardPerLevel;
        var level = PlayerData.Level;
        var cells = Cells(ProgressPlaneElements, ProgressPlanesCount).ToList();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (OpenedProgressSkinIds.Contains(cell.Id))
            {
                if (cell.Id == PlayerData.SelectedPlaneId) cell.ToggleSelectedContainer(true);
                else cell.ToggleUseContainer(true);
                continue;
            }
            var first = ProgressUnlockLevel(i, level, g, cells.Count, out var passed);
            cell.ToggleLockedContainer(true);
            cell.SetLevel(first);
            if (passed) cell.Transform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// The unlock level shown for progress entry <paramref name="index"/> at player level
    /// <paramref name="level"/>: its first offer level f + index·g, moved on by g × count while the
    /// level is at or past it. A spacing or count of zero leaves the first offer level as it is.
    /// </summary>
    public static int ProgressUnlockLevel(int index, int level, int spacing, int count, out bool passed, int firstLevel = 3)
    {
        var unlock = firstLevel + index * spacing;
        passed = unlock <= level;
        var step = spacing * count;
        // Without a positive step the label could never move past the level.
        if (!passed || step <= 0) return unlock;
        while (level >= unlock) unlock += step;
        return unlock;
    }

    /// <summary>The authored cells that show an entry (cell i shows entry i).</summary>
    private static IEnumerable<CustomizationItemElement> Cells(List<CustomizationItemElement> cells, int count)
    {
        var n = Math.Min(cells.Count, count);
        for (var i = 0; i < n; i++)
            if (cells[i] is { } cell && EngineObject.IsAlive(cell)) yield return cell;
    }

    private static void Reload(List<int> cache, List<int> saved)
    {
        cache.Clear();
        cache.AddRange(saved);
    }

    // ---------------------------------------------------------------- sling materials

    /// <summary>
    /// The material of the sling with that id (counted from 1). An id outside the list (a saved id
    /// from another build) is logged and gives the first material, or none when there is none.
    /// </summary>
    public Material? GetSlingMaterial(int id)
    {
        if (id >= 1 && id <= SlingMaterials.Count) return SlingMaterials[id - 1];
        Log.Error("No sling material for sling id " + id + " (" + SlingMaterials.Count + " authored); the first one is used.");
        return SlingMaterials.Count > 0 ? SlingMaterials[0] : null;
    }

    // ---------------------------------------------------------------- life cycle

    protected override void OnWake()
    {
        Scoped.Value.Instance = this;
        _levelStarted = OnLevelStarted;
        ProgressionServices.Game.LevelStarted += _levelStarted;
        // The starting items; a second wake-up writes nothing new.
        if (!PlayerData.GetOpenedSkins().Contains(1)) PlayerData.SaveOpenedSkin(1);
        if (!PlayerData.GetOpenedSlings().Contains(1)) PlayerData.SaveOpenedSling(1);
        if (!PlayerData.GetOpenedRamps().Contains(1)) PlayerData.SaveOpenedRamp(1);
        ReadOpenedLists();
        Reload(OpenedRampIds, PlayerData.GetOpenedRamps());
        SetData(ProgressPlaneElements, ProgressPlaneDatas);
        SetData(NormalPlaneElements, NormalPlaneDatas);
        SetData(SlingElements, SlingDatas);
        SetData(IdlePlaneElements, IdlePlaneDatas);
        SetData(RampElements, RampDatas);
        SetCurrentSkins();
        GameData.Instance.FirstProgressLevel = _firstProgressLevel;
        GameData.Instance.ProgressPlaneElementsCount = ProgressPlaneElements.Count;
    }

    protected override void OnEnable()
    {
        _customizationDataUpdated ??= ReadOpenedLists;
        PlayerData.CustomizationDataUpdated += _customizationDataUpdated;
        GameController.DoAfterDataLoaded(() =>
        {
            if (!IsActiveAndEnabled || _catalogueSubscribed || !ProgressionServices.Game.IAPShopSystemEnabled) return;
            IAPCustomizationController.RunwayChanged += OnRunwayChanged;
            IAPCustomizationController.SlingChanged += OnSlingChanged;
            _catalogueSubscribed = true;
        });
    }

    protected override void OnDisable()
    {
        if (_customizationDataUpdated is not null) PlayerData.CustomizationDataUpdated -= _customizationDataUpdated;
        if (_catalogueSubscribed)
        {
            IAPCustomizationController.RunwayChanged -= OnRunwayChanged;
            IAPCustomizationController.SlingChanged -= OnSlingChanged;
            _catalogueSubscribed = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (_levelStarted is not null) ProgressionServices.Game.LevelStarted -= _levelStarted;
        _levelStarted = null;
        if (ReferenceEquals(Scoped.Existing?.Instance, this)) Scoped.Value.Instance = null;
    }

    private void ReadOpenedLists()
    {
        Reload(OpenedProgressSkinIds, PlayerData.GetOpenedPlaneProgressSkins());
        Reload(OpenedSkinsIds, PlayerData.GetOpenedSkins());
        Reload(OpenedSlingIds, PlayerData.GetOpenedSlings());
    }

    private void OnLevelStarted()
    {
        if (!ProgressionServices.Game.RampsCustomizationEnabled) return;
        Reload(OpenedRampIds, PlayerData.GetOpenedRamps());
        SetData(RampElements, RampDatas);
        SetRampElements();
    }

    private void OnSlingChanged(IAPCustomizationItemData? item, bool isShowItem) =>
        ChangeSlingMaterial(isShowItem && item is not null ? item.Id : PlayerData.SelectedSlingId);

    private void OnRunwayChanged(IAPCustomizationItemData? item, bool isShowItem) =>
        ChangeRamp(isShowItem && item is not null ? item.Id : PlayerData.SelectedRampId);

    private static void SetData(List<CustomizationItemElement> cells, List<CustomizationItemData> datas)
    {
        var n = Math.Min(cells.Count, datas.Count);
        for (var i = 0; i < n; i++)
            if (cells[i] is { } cell && EngineObject.IsAlive(cell)) cell.SetData(datas[i]);
    }

    internal static void RaiseSlingMaterialChanged(int id) => SlingMaterialChangedEvent.Raise(id);

    private sealed class EngineState
    {
        public CustomizationController? Instance;
    }
}
