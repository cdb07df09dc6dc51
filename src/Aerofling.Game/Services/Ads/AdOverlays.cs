using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>The overlay requests of the ad screens, through the scene's overlay manager.</summary>
internal static class AdOverlays
{
    /// <summary>Closes the active overlay, if any, and opens the overlay of the content type once it has closed.</summary>
    public static void Replace(string contentType)
    {
        var overlays = Nav.Overlay;
        if (overlays is null)
        {
            EngineLog.Warning("No overlay manager in the scene; '" + contentType + "' is not shown.");
            return;
        }
        overlays.CloseAndDo(() => Nav.Overlay?.Open(contentType));
    }

    /// <summary>Closes whatever overlay is active.</summary>
    public static void CloseActive() => Nav.Overlay?.Close();
}
