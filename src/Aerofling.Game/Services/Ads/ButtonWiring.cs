using Aerofling.Platform.Ui;

namespace Aerofling.Game.Services;

/// <summary>Moves a screen's click handler from the button it had to the one it is given.</summary>
internal static class ButtonWiring
{
    public static Button? Rewire(Button? current, Button? next, Action onClick)
    {
        current?.OnClick.RemoveListener(onClick);
        next?.OnClick.AddListener(onClick);
        return next;
    }
}
