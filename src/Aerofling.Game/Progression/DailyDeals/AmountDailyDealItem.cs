using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Progression;

/// <summary>
/// A deal of an amount (diamonds, money or travel experience) picked from its amount and icon
/// pairs; the amount is saved as decimal text so that a restart offers the same.
/// </summary>
public abstract class AmountDailyDealItem(string id, IReadOnlyList<DailyDealAmountSpritePair> amountPairs) : DailyDealItemBase(id)
{
    private Sprite? _icon;

    public IReadOnlyList<DailyDealAmountSpritePair> AmountPairs { get; } = amountPairs ?? throw new ArgumentNullException(nameof(amountPairs));

    /// <summary>The amount offered today.</summary>
    public int SelectedAmount { get; private set; }

    public override Sprite? Icon => _icon;

    public override void PrepareForDeal(DailyDealItemData? data)
    {
        if (data is null || string.IsNullOrEmpty(data.OfferedItemID))
        {
            var pair = AmountPairs[GameRandom.Range(0, AmountPairs.Count)];
            SelectedAmount = pair.Amount;
            _icon = pair.Sprite ?? IconSprite;
            return;
        }
        if (!int.TryParse(data.OfferedItemID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
        {
            EngineLog.Warning("Daily deal " + ID + ": the saved amount \"" + data.OfferedItemID + "\" is not a number; nothing is offered.");
            amount = 0;
        }
        SelectedAmount = amount;
        // A saved amount that matches no pair keeps the amount and shows no icon.
        _icon = AmountPairs.FirstOrDefault(p => p.Amount == amount)?.Sprite;
    }

    public override DailyDealItemData ToItemData() =>
        new() { ID = ID, OfferedItemID = SelectedAmount.ToString(CultureInfo.InvariantCulture), IsClaimed = false };

    /// <summary>"{amount} {unit}" with the unit's translation in capitals.</summary>
    protected string AmountWith(string unitTerm) =>
        SelectedAmount.ToString(CultureInfo.InvariantCulture) + " " + (Localization.GetTranslation(unitTerm) ?? unitTerm).ToUpper(CultureInfo.CurrentCulture);
}
