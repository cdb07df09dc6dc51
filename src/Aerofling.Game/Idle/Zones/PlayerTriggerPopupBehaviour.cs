using Aerofling.Game.Framework;

namespace Aerofling.Game.Idle;

/// <summary>A zone that opens a popup (stacked, at once) when it acts and closes it when the player leaves.</summary>
public class PlayerTriggerPopupBehaviour : PlayerCollisionTriggerBehaviour
{
    /// <summary>Content type of the popup.</summary>
    public string PopupNavKey { get; set; } = string.Empty;

    /// <summary>Raised with the opened popup's content.</summary>
    public event Action<ContentBase?>? OnPopupTriggered;

    protected override bool IsReady() => true;

    protected override void OnTrigger()
    {
        base.OnTrigger();
        var content = Nav.Popup?.Open(PopupNavKey, NavigationType.Stack);
        OnPopupTriggered?.Invoke(content);
    }

    protected override void OnTriggerFlee() => Nav.Popup?.Close(PopupNavKey);
}
