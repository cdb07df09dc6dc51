using System.ComponentModel;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.DebugConsole;

namespace Aerofling.Game.Services;

/// <summary>
/// The developer console's way to see the tracking overlay: on this platform the game-master client
/// never asks for it, so the console asks as the iOS flow would.
/// </summary>
public sealed class TrackingOverlayDebugOption
{
    [LoadHook(LoadStage.AfterFirstScene)]
    public static void OnStartup() => DeveloperConsole.Current.Options.Register(new TrackingOverlayDebugOption(), "Tracking");

    [Category("Tracking"), DisplayName("ShowTrackingOverlay")]
    public void ShowTrackingOverlay() => OrvGmIDFAController.ShowCustomAuthorizationUi(atStart: false, isInitial: false);
}
