using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Game.Services.AppServices;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Idle;

/// <summary>
/// The trash bin popup, opened from the bag counter: one row per resource with the number carried;
/// a tap on a row throws every carried item of that type away at once. Rows are never weighed
/// against the diamonds: throwing away is free. Walking away closes the popup.
/// </summary>
public sealed class TrashBinPopup : BuyPopup
{
    public const string PopupContentType = "TrashBinPopup";
    public const string CountFormat = "x{0}";

    private static readonly StaticEvent<ResourceType> TrashBinPopupEventSource = new(nameof(TrashBinPopupEvent));

    private Action<ObservableDict<ResourceType, int>, int, int>? _onStackChanged;
    private Action? _onPlayerMoved;
    private bool _listening;
    private bool _isOpen;

    /// <summary>Discard every carried item of this type; the player's stack listens while enabled.</summary>
    public static event Action<ResourceType>? TrashBinPopupEvent
    {
        add => TrashBinPopupEventSource.Add(value);
        remove => TrashBinPopupEventSource.Remove(value);
    }

    /// <summary>The stack the popup serves; the player's stack sets it when it starts.</summary>
    public PlayerStackController? WhereDoICameFromStackReference { get; set; }

    public bool IsOpen => _isOpen;

    public override void InitializeMarketItems()
    {
        foreach (var row in BtnMaps)
        {
            if (row is not TrashBinViewElement trash || trash.BuyBTN is not { } button) continue;
            var type = trash.ResourceType;
            AddRowClick(button, () => BuyViewOnClick(type));
        }
    }

    public override void Open(PopupParams request)
    {
        base.Open(request);
        UpdateMarketItems();
        if (!_listening)
        {
            _listening = true;
            PlayerStackController.StackChanged += _onStackChanged ??= OnStackChanged;
            PlayerMovementBehaviour.PlayerMoved += _onPlayerMoved ??= OnPlayerMoved;
        }
        _isOpen = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_listening)
        {
            _listening = false;
            PlayerStackController.StackChanged -= _onStackChanged;
            PlayerMovementBehaviour.PlayerMoved -= _onPlayerMoved;
        }
        _isOpen = false;
    }

    /// <summary>The rows are pressable by what is carried, never by the diamonds.</summary>
    public override void UpdateButtons() => UpdateMarketItems();

    /// <summary>Every row shows "x" and the number carried of its type; a type not carried reads "x0" and is not pressable.</summary>
    public void UpdateMarketItems()
    {
        var stack = WhereDoICameFromStackReference;
        if (stack is not null && !IsAlive(stack)) stack = WhereDoICameFromStackReference = null;
        foreach (var row in BtnMaps)
        {
            if (row is not TrashBinViewElement trash) continue;
            var n = stack?.GetResourceCount(trash.ResourceType) ?? 0;
            if (trash.Title is { } title) title.Value = string.Format(CultureInfo.InvariantCulture, CountFormat, Math.Max(n, 0));
            trash.ToggleElementInteractable(n > 0);
        }
    }

    private void OnStackChanged(ObservableDict<ResourceType, int> _, int __, int ___) => UpdateMarketItems();

    private void OnPlayerMoved()
    {
        if (!_isOpen) return;
        _isOpen = false;
        Nav.Popup?.Close(PopupContentType);
    }

    /// <summary>Throws every carried item of the type away at once.</summary>
    public void BuyViewOnClick(ResourceType trashType)
    {
        TrashBinViewElement? row = null;
        foreach (var candidate in BtnMaps)
        {
            if (candidate is not TrashBinViewElement trash || trash.ResourceType != trashType) continue;
            row = trash;
            break;
        }
        if (row is null) return;
        FeelHapticController.Instance?.VibrateNormal();
        row.ToggleElementInteractable(false);
        TrashBinPopupEventSource.Raise(trashType);
    }

    /// <summary>Nothing is bought here; a row's type names a resource.</summary>
    public override void BuyViewOnClick(string workerType)
    {
        if (Enum.TryParse<ResourceType>(workerType, out var type)) BuyViewOnClick(type);
    }
}
