using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// The categorized customization panel. The flight run only follows which category it shows
/// (<see cref="ShowingCategoryChanged"/>).
/// </summary>
public sealed class IAPCustomizationPanel : Behaviour
{
    private CustomizationCategoryType _currentCategoryType;

    /// <summary>The category being shown.</summary>
    public CustomizationCategoryType CurrentCategoryType { get => _currentCategoryType; set => _currentCategoryType = value; }

    private static readonly StaticEvent<CustomizationCategoryType, bool> ShowingCategoryChangedEvent = new(nameof(ShowingCategoryChanged));

    /// <summary>Raised with the category and true when the panel shows one, and with Vehicle and false when it closes.</summary>
    public static event Action<CustomizationCategoryType, bool>? ShowingCategoryChanged
    {
        add => ShowingCategoryChangedEvent.Add(value);
        remove => ShowingCategoryChangedEvent.Remove(value);
    }

    internal static void RaiseShowingCategoryChanged(CustomizationCategoryType category, bool isShowing) =>
        ShowingCategoryChangedEvent.Raise(category, isShowing);
}
