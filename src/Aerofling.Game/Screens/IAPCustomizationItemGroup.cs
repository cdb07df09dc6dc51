using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Screens;

/// <summary>
/// One group box of the shop layout's lists: a travel level with the items not owned yet, or (with
/// no group data) the own-items group with everything the player owns in the category. Cells are
/// made on demand from the template and kept; the box lays them out in rows.
/// </summary>
public sealed class IAPCustomizationItemGroup : Behaviour
{
    public const string LevelTerm = "IAPUpdate/LEVEL";
    public const string LockedTerm = "LOCKED";
    public const string AvailableTerm = "IAPUpdate/AVAILABLE";
    public const string LvlTerm = "IAPUpdate/LVL";

    public const int Columns = 4;
    public const float CellSize = 230f;
    public const float CellGap = 18f;
    public const float HeaderHeight = 120f;

    private IAPCustomizationItemGroupData? _data;
    private IAPCustomizationPanel? _panel;

    public Text? LevelText { get; set; }

    public Text? ExplanationText { get; set; }

    /// <summary>The cell template; cells are made from it under <see cref="Content"/>.</summary>
    public Func<Transform, IAPCustomizationItem>? CustomizationItemPrefab { get; set; }

    public List<IAPCustomizationItem> CustomizationItems { get; } = [];

    public RectTransform? Content { get; set; }

    public Image? BackgroundImage { get; set; }

    public Sprite? NormalBg { get; set; }

    public Sprite? LockedBg { get; set; }

    public SceneObject? LockIconObject { get; set; }

    /// <summary>The background's colour while open and while locked.</summary>
    public Color NormalColor { get; set; } = Color.White;

    public Color LockedColor { get; set; } = Color.White;

    public IAPCustomizationItemGroupData? Data => _data;

    public bool AnyAvailablePlace => CustomizationItems.Any(c => !c.IsFull);

    public int FullCount => CustomizationItems.Count(c => c.IsFull);

    /// <summary>The box's height for its full cells.</summary>
    public float Height => HeaderHeight + Math.Max(1, (FullCount + Columns - 1) / Columns) * (CellSize + CellGap) + CellGap;

    public void Initialize(IAPCustomizationItemGroupData? groupData, IAPCustomizationPanel panel)
    {
        _data = groupData;
        _panel = panel;
        foreach (var cell in CustomizationItems) cell.Dispose();
        if (groupData is null)
        {
            SetOwnItemText();
            var travel = PlayerData.TravelLevel.ToString(CultureInfo.InvariantCulture);
            PlatformLocalization.SetParameterValue("level", travel);
            // The table's text names the parameter "Level", as the travel bar does.
            PlatformLocalization.SetParameterValue("Level", travel);
            if (ExplanationText is { } own) own.Value = Upper(LvlTerm) ?? "";
            LockIconObject?.SetActive(false);
            if (BackgroundImage is { } bg)
            {
                bg.Sprite = NormalBg;
                bg.Color = NormalColor;
            }
            ToggleGroup(true);
            return;
        }
        var locked = PlayerData.TravelLevel < groupData.UnlockLevel;
        if (LevelText is { } level) level.Value = (Upper(LevelTerm) ?? "LEVEL") + " " + groupData.UnlockLevel.ToString(CultureInfo.InvariantCulture);
        if (ExplanationText is { } explanation) explanation.Value = Upper(locked ? LockedTerm : AvailableTerm) ?? "";
        if (BackgroundImage is { } background)
        {
            background.Sprite = locked ? LockedBg : NormalBg;
            background.Color = locked ? LockedColor : NormalColor;
        }
        LockIconObject?.SetActive(locked);
        var added = 0;
        foreach (var item in groupData.Items)
        {
            if (IAPCustomizationController.HaveItem(item))
            {
                SendToOwnItems(item, groupData.UnlockLevel);
                continue;
            }
            if (item.BuyType == BuyType.Free)
            {
                // A free item is the player's as soon as its group is built, whatever the level.
                IAPCustomizationController.UnlockItem(item, select: false, invokeAction: false);
                SendToOwnItems(item, groupData.UnlockLevel);
                continue;
            }
            AddItem(item, groupData.UnlockLevel);
            added++;
        }
        ToggleGroup(added > 0);
    }

    public void AddItem(IAPCustomizationItemData itemData, int unlockLevel)
    {
        var cell = CustomizationItems.FirstOrDefault(c => !c.IsFull);
        if (cell is null)
        {
            if (CustomizationItemPrefab is null || Content is null) return;
            cell = CustomizationItemPrefab(Content.Transform);
            CustomizationItems.Add(cell);
        }
        var index = CustomizationItems.IndexOf(cell);
        var rect = cell.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = CellPosition(FullCount);
        cell.Transform.SetSiblingIndex(index);
        cell.Initialize(itemData, unlockLevel);
        if (_data is null) SetOwnItemText();
    }

    /// <summary>Where the n-th full cell sits: four to a row below the header.</summary>
    public static Vector2 CellPosition(int n)
    {
        var col = n % Columns;
        var row = n / Columns;
        var x = (col - (Columns - 1) / 2f) * (CellSize + CellGap);
        return new Vector2(x, -HeaderHeight - CellGap - CellSize / 2f - row * (CellSize + CellGap));
    }

    public void SendToOwnItems(IAPCustomizationItemData itemData, int unlockLevel) => _panel?.OwnItemGroup?.AddItem(itemData, unlockLevel);

    /// <summary>The items shown only once owned join the own-items group.</summary>
    public void CheckOutListItems(IAPCustomizationItemGroupData? groupData)
    {
        if (groupData is null) return;
        foreach (var item in groupData.Items)
            if (IAPCustomizationController.HaveItem(item)) AddItem(item, groupData.UnlockLevel);
    }

    public void SetOwnItemText()
    {
        if (LevelText is not { } title || _panel is null) return;
        title.Value = string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})", _panel.GetCategoryName(), FullCount, _panel.GetTotalItemCount());
    }

    public void ToggleGroup(bool state) => SceneObject.SetActive(state);

    public void Dispose() => SceneObject.SetActive(false);

    private static string? Upper(string term) => PlatformLocalization.GetTranslation(term)?.ToUpperInvariant();
}
