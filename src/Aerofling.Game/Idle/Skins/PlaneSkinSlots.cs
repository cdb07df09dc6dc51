using System.Collections;
using System.Globalization;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Idle;

/// <summary>The kinds of plane skins the hangar shows.</summary>
public enum PlaneSkinType
{
    Normal = 0,
    Progress = 1,
    Idle = 2,
}

/// <summary>
/// One plane of the skin area: the model when owned, a locked look otherwise. An owned slot has a
/// select zone; filling it makes its plane the flight game's selected plane.
/// </summary>
public class PlaneSkinSlotController : Behaviour
{
    public int PlaneID { get; set; } = 1;

    public SceneObject? ActiveStateObjects { get; set; }

    public SceneObject? InactiveStateObjects { get; set; }

    public PlaneSkinSlotInteractionTrigger? InteractionTrigger { get; set; }

    public SceneObject? EquippedUI { get; set; }

    public SceneObject? Selection { get; set; }

    public PlaneSkinType PlaneSkinType { get; set; }

    public bool IsUnlocked { get; private set; }

    public bool IsSelected { get; private set; }

    public int GetPlaneID() => PlaneID;

    /// <summary>The id the flight game selects: progress p, normal n + 6, idle i + 12.</summary>
    public int EncodedId => PlaneSkinType switch
    {
        PlaneSkinType.Progress => PlaneID,
        PlaneSkinType.Normal => PlaneID + 6,
        _ => PlaneID + 12,
    };

    public void SetSlotActive(bool enable)
    {
        ActiveStateObjects?.SetActive(enable);
        InactiveStateObjects?.SetActive(!enable);
        IsUnlocked = enable;
        InteractionTrigger?.SceneObject.SetActive(enable && !IsSelected);
        if (!enable) EquippedUI?.SetActive(false);
    }

    public virtual void SetSlotActive(bool enable, int level) => SetSlotActive(enable);

    public void PlaneSelected(bool enable)
    {
        IsSelected = enable;
        EquippedUI?.SetActive(enable);
        InteractionTrigger?.SceneObject.SetActive(IsUnlocked && !enable);
        if (enable) PlayerData.SelectedPlaneId = EncodedId;
    }

    public void ToggleSelection(bool open) => Selection?.SetActive(open);
}

/// <summary>A progress plane's slot, which also shows the level that unlocks it.</summary>
public sealed class ProgressPlaneSkinSlotController : PlaneSkinSlotController
{
    private Action? _onLanguage;
    private GameController? _game;

    public Text? ProgressLevelText { get; set; }

    public int Level { get; private set; }

    public override void SetSlotActive(bool enable, int level)
    {
        Level = level;
        SetSlotActive(enable);
        ShowLevel();
    }

    private void ShowLevel()
    {
        if (ProgressLevelText is null || IsUnlocked) return;
        var text = Level.ToString("D1", CultureInfo.InvariantCulture);
        PlatformLocalization.SetParameterValue("Level", text);
        ProgressLevelText.Value = PlatformLocalization.GetTranslation(CustomizationItemElement.LevelTerm) ?? text;
    }

    protected override void OnEnable()
    {
        _onLanguage ??= ShowLevel;
        _game = GameController.Instance;
        if (_game is not null) _game.LanguageChanged += _onLanguage;
    }

    protected override void OnDisable()
    {
        if (_game is not null && _onLanguage is not null) _game.LanguageChanged -= _onLanguage;
        _game = null;
    }
}

/// <summary>A slot's select zone: a full fill announces its slot.</summary>
public sealed class PlaneSkinSlotInteractionTrigger : Behaviour
{
    private static readonly StaticEvent<SceneObject> PlaneSelectedEvent = new(nameof(PlaneSelected));

    public SelectTriggerBehaviour? SelectTriggerBehaviour { get; set; }

    /// <summary>The slot whose zone filled.</summary>
    public static event Action<SceneObject> PlaneSelected
    {
        add => PlaneSelectedEvent.Add(value);
        remove => PlaneSelectedEvent.Remove(value);
    }

    protected override void OnEnable() =>
        SelectTriggerBehaviour?.Initialize(() =>
        {
            if (Transform.Parent is { } slot) PlaneSelectedEvent.Raise(slot.SceneObject);
        });

    protected override void OnDisable() => SelectTriggerBehaviour?.Dispose();
}

/// <summary>
/// The hangar's skin area: every plane skin of the flight game on its own slot, six of each kind.
/// It lays the area out at its first frame and after every airplane built, and marks the slot of the
/// selected plane. A paid random purchase draws a locked normal plane, saves it at once, flashes
/// locked slots and selects the winner.
/// </summary>
public sealed class PlaneSkinSlotManager : Behaviour
{
    /// <summary>The flight game's starting plane, selected when the saved one has no owned slot.</summary>
    public const int DefaultSelectedPlaneId = 7;

    private static readonly EngineScoped<Holder> Current = new(static _ => new Holder());

    private readonly List<PlaneSkinSlotController> _allSkinSlots = new();
    private readonly List<PlaneSkinSlotController> _lockedSkins = new();
    private Action<SceneObject>? _onSelected;
    private Action? _onIndexChanged;
    private Action? _onBuyRandom;
    private RoutineHandle? _draw;
    private int _counter;

    /// <summary>Seconds from the saved draw to the first flash, between flashes, and after the winner shows.</summary>
    public const float DrawStartSeconds = 2f;
    public const float FlashSeconds = 0.3f;
    public const float DrawEndSeconds = 1f;
    public const int Flashes = 5;

    /// <summary>Not read by the area: the price comes from the flight game's customization.</summary>
    public int RandomBuyPrice { get; set; }

    public bool IsDrawing => _draw is { IsRunning: true };

    public List<PlaneSkinSlotController> ProgressSkinSlots { get; set; } = new();

    public List<PlaneSkinSlotController> NormalSkinSlots { get; set; } = new();

    public List<PlaneSkinSlotController> IdleSkinSlots { get; set; } = new();

    public IReadOnlyList<PlaneSkinSlotController> AllSkinSlots => _allSkinSlots;

    public static PlaneSkinSlotManager? Instance
    {
        get
        {
            var m = Current.Value.Manager;
            return m is not null && IsAlive(m) ? m : null;
        }
    }

    protected override void OnWake() => Current.Value.Manager = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Current.Value.Manager, this)) Current.Value.Manager = null;
    }

    protected override void OnEnable()
    {
        _onSelected ??= SelectPlane;
        _onIndexChanged ??= SetAllSkinPlanes;
        _onBuyRandom ??= TryToBuyRandomSkin;
        PlaneSkinSlotInteractionTrigger.PlaneSelected += _onSelected;
        AirplaneBuildController.ActiveAirplaneIndexChanged += _onIndexChanged;
        RandomSkinTriggerBehaviour.BuyRandomSkin += _onBuyRandom;
    }

    protected override void OnDisable()
    {
        if (_onSelected is not null) PlaneSkinSlotInteractionTrigger.PlaneSelected -= _onSelected;
        if (_onIndexChanged is not null) AirplaneBuildController.ActiveAirplaneIndexChanged -= _onIndexChanged;
        if (_onBuyRandom is not null) RandomSkinTriggerBehaviour.BuyRandomSkin -= _onBuyRandom;
    }

    protected override void OnFirstFrame() => SetAllSkinPlanes();

    public void SetAllSkinPlanes()
    {
        _allSkinSlots.Clear();
        _allSkinSlots.AddRange(ProgressSkinSlots);
        _allSkinSlots.AddRange(NormalSkinSlots);
        _allSkinSlots.AddRange(IdleSkinSlots);
        var normal = PlayerData.GetOpenedSkins();
        var progress = PlayerData.GetOpenedPlaneProgressSkins();
        var idle = PlayerData.GetOpenedPlaneIdleSkins();
        foreach (var slot in NormalSkinSlots) slot.SetSlotActive(normal.Contains(slot.PlaneID));
        foreach (var slot in IdleSkinSlots) slot.SetSlotActive(idle.Contains(slot.PlaneID));
        var step = Math.Max(1, PlayerData.ProgressRewardPerLevel);
        for (int b = 0; b < ProgressSkinSlots.Count; b++)
        {
            var slot = ProgressSkinSlots[b];
            if (progress.Contains(slot.PlaneID))
            {
                slot.SetSlotActive(true, 0);
                continue;
            }
            slot.SetSlotActive(false, UnlockLevel(b, GameData.Instance.FirstProgressLevel, step, GameData.Instance.ProgressPlaneElementsCount, PlayerData.Level));
        }
        var selected = PlayerData.SelectedPlaneId;
        if (selected < 1 || selected > _allSkinSlots.Count)
        {
            EngineLog.Warning($"The selected plane {selected} has no slot in the hangar; the default plane is selected.");
            selected = Math.Min(DefaultSelectedPlaneId, _allSkinSlots.Count);
        }
        if (selected >= 1) SelectPlane(_allSkinSlots[selected - 1].SceneObject);
    }

    /// <summary>The level a locked progress slot shows: its first level, pushed a round further while it has passed.</summary>
    public static int UnlockLevel(int index, int firstLevel, int perLevel, int elements, int playerLevel)
    {
        var level = firstLevel + index * perLevel;
        var round = Math.Max(1, perLevel * Math.Max(1, elements));
        while (level <= playerLevel) level += round;
        return level;
    }

    public void SelectPlane(SceneObject plane)
    {
        foreach (var slot in _allSkinSlots)
            if (slot.IsUnlocked) slot.PlaneSelected(ReferenceEquals(slot.SceneObject, plane));
    }

    /// <summary>
    /// Draws a locked normal plane and saves it at once; then five locked slots flash in turn, the
    /// winner's frame shows, the normal row is laid out again and the winner becomes the selected plane.
    /// Nothing happens when every normal plane is owned.
    /// </summary>
    public void TryToBuyRandomSkin()
    {
        _lockedSkins.Clear();
        foreach (var slot in NormalSkinSlots)
            if (!slot.IsUnlocked) _lockedSkins.Add(slot);
        if (_lockedSkins.Count == 0) return;
        var winner = _lockedSkins[GameRandom.Range(0, _lockedSkins.Count)];
        PlayerData.SaveOpenedSkin(winner.PlaneID);
        // A draw still flashing from an earlier purchase gives way; its winner is saved already.
        if (_draw is { IsRunning: true }) StopDraw();
        _draw = StartRoutine(Draw(winner));
    }

    private IEnumerator Draw(PlaneSkinSlotController winner)
    {
        yield return new WaitSeconds(DrawStartSeconds);
        while (_counter < Flashes)
        {
            var slot = _lockedSkins[GameRandom.Range(0, _lockedSkins.Count)];
            slot.ToggleSelection(true);
            yield return new WaitSeconds(FlashSeconds);
            _counter++;
            slot.ToggleSelection(false);
        }
        _counter = 0;
        winner.ToggleSelection(true);
        var normal = PlayerData.GetOpenedSkins();
        foreach (var slot in NormalSkinSlots) slot.SetSlotActive(normal.Contains(slot.PlaneID));
        SelectPlane(winner.SceneObject);
        winner.ToggleSelection(false);
        yield return new WaitSeconds(DrawEndSeconds);
        _draw = null;
    }

    private void StopDraw()
    {
        _draw?.Stop();
        _draw = null;
        _counter = 0;
        foreach (var slot in NormalSkinSlots) slot.ToggleSelection(false);
    }

    private sealed class Holder
    {
        public PlaneSkinSlotManager? Manager;
    }
}
