using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using PlatformInput = Aerofling.Platform.Input.Input;

namespace Aerofling.Game.Framework;

/// <summary>
/// Sends the back key (Escape) to the screen in front: see <see cref="Nav.CloseFrontScreen"/>.
/// While a text field is being edited the key belongs to the field.
/// </summary>
public sealed class BackKeyRouter : Behaviour
{
    protected override void OnFrame()
    {
        if (!PlatformInput.BackPressed || IsEditingText()) return;
        Nav.CloseFrontScreen();
    }

    private static bool IsEditingText()
    {
        foreach (var field in Engine.Current.FindObjectsOfType<InputField>())
            if (field.IsFocused) return true;
        return false;
    }
}
