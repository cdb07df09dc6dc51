using Aerofling.Platform.Core;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>
/// Chooses between a default and a variant layout: it shows one of its two objects when it is first
/// created, and answers which of two references a screen should use at every access.
/// </summary>
public sealed class UIContentSwitcher : Behaviour
{
    public SwitchCase SwitchCase { get; set; }

    public SceneObject? DefaultContent { get; set; }

    public SceneObject? VariantContent { get; set; }

    public bool CanSwitch => UISwitchCases.CanSwitch(SwitchCase);

    /// <summary>The variant while the case holds, else the default.</summary>
    public T TryGetVariant<T>(T defaultObject, T variantObject) => CanSwitch ? variantObject : defaultObject;

    /// <summary>The default content is shown exactly when the case does not hold, the variant exactly when it does.</summary>
    public void TrySwitchToVariant()
    {
        bool variant = CanSwitch;
        DefaultContent?.SetActive(!variant);
        VariantContent?.SetActive(variant);
    }

    protected override void OnWake() => TrySwitchToVariant();
}
