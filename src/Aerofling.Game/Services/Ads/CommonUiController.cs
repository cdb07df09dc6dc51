using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Services;

/// <summary>Puts "UpdateRequiredPopup" in front of the waiting popups when the server requires a newer client.</summary>
public static class CommonUiController
{
    private static readonly Action OnUpdate = OnUpdateRequired;

    [LoadHook(LoadStage.BeforeFirstScene)]
    public static void Initialize()
    {
        OrvGmControllerBase.UpdateRequired -= OnUpdate;
        OrvGmControllerBase.UpdateRequired += OnUpdate;
    }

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
}
