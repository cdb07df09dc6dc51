using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens;

/// <summary>
/// The categorized customization panel. The flight run only follows which category it shows
/// (<see cref="ShowingCategoryChanged"/>).
/// </summary>
public sealed class IAPCustomizationPanel : Behaviour
{
    private static readonly EngineScoped<Events> Scoped = new(static _ => new Events());

    /// <summary>The category being shown.</summary>
    public CustomizationCategoryType _currentCategoryType;

    /// <summary>Raised with the category and true when the panel shows one, and with Vehicle and false when it closes.</summary>
    public static event Action<CustomizationCategoryType, bool>? ShowingCategoryChanged
    {
        add => Scoped.Value.ShowingCategoryChanged += value;
        remove => Scoped.Value.ShowingCategoryChanged -= value;
    }

    internal static void RaiseShowingCategoryChanged(CustomizationCategoryType category, bool isShowing) =>
        Scoped.Value.ShowingCategoryChanged?.Invoke(category, isShowing);

    private sealed class Events
    {
        public Action<CustomizationCategoryType, bool>? ShowingCategoryChanged;
    }
}
