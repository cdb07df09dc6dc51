using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>
/// Puts "UpdateRequiredPopup" in front of the waiting popups when the server requires a newer
/// client, and opens the tracking overlay when the game-master client asks for the game's own
/// explanation before the system prompt (after the overlay that shows, if one does).
/// </summary>
public static class CommonUiController
{
    private static readonly Action OnUpdate = OnUpdateRequired;
    private static readonly Action<bool, bool> OnCustomUi = OnCustomUiAuthorizationInitiated;
    private static readonly EngineScoped<TrackingRequest> Scoped = new(static _ => new TrackingRequest());

    [LoadHook(LoadStage.BeforeFirstScene)]
    public static void Initialize()
    {
        OrvGmControllerBase.UpdateRequired -= OnUpdate;
        OrvGmControllerBase.UpdateRequired += OnUpdate;
        OrvGmIDFAController.IDFACustomUiAuthorizationInitiated -= OnCustomUi;
        OrvGmIDFAController.IDFACustomUiAuthorizationInitiated += OnCustomUi;
    }

    /// <summary>The flags of the last tracking-overlay request.</summary>
    public static bool OpenedAtStart => Scoped.Value.OpenedAtStart;

    public static bool IsInitial => Scoped.Value.IsInitial;

    private static void OnUpdateRequired()
    {
        var popups = Nav.Popup;
        if (popups is null)
        {
            EngineLog.Warning("No popup manager in the scene; '" + CommonContentTypes.UpdateRequiredPopup + "' is not shown.");
            return;
        }
        popups.Register(CommonContentTypes.UpdateRequiredPopup, NavigationType.Stack);
    }

    private static void OnCustomUiAuthorizationInitiated(bool atStart, bool isInitial)
    {
        var request = Scoped.Value;
        request.OpenedAtStart = atStart;
        request.IsInitial = isInitial;
        var overlays = Nav.Overlay;
        if (overlays is null)
        {
            EngineLog.Warning("No overlay manager in the scene; '" + CommonContentTypes.IDFAAuthorizationOverlay + "' is not shown.");
            return;
        }
        if (overlays.ActiveView is null)
        {
            OpenTrackingOverlay(overlays);
            return;
        }
        // One waiting open at most: it opens after the next overlay closes, with the flags of the last request.
        if (request.Waiting is not null) return;
        request.Waiting = _ =>
        {
            overlays.Closed -= request.Waiting;
            request.Waiting = null;
            OpenTrackingOverlay(overlays);
        };
        overlays.Closed += request.Waiting;
    }

    private static void OpenTrackingOverlay(OverlayManager overlays)
    {
        var request = Scoped.Value;
        overlays.Open(new IDFAAuthorizationOverlayParams(request.OpenedAtStart, request.IsInitial, CommonContentTypes.IDFAAuthorizationOverlay,
            ignoreCloseButton: false, showBackgroundImage: true, animationEnabled: true));
    }

    private sealed class TrackingRequest
    {
        public bool OpenedAtStart;
        public bool IsInitial;
        public Action<string>? Waiting;
    }
}
