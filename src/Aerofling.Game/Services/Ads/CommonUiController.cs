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

    private static void OnUpdateRequired() => AdLinks.Screens.RegisterStackedPopup(CommonContentTypes.UpdateRequiredPopup);
}
