using System.Globalization;
using Aerofling.Game.Flight;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;

namespace Aerofling.Game.Tests.Screens;

/// <summary>The real game booted offline in a hidden window on frames of 1/60 s, with scripted input and English numbers.</summary>
internal static class GameWindow
{
    /// <summary>
    /// Boots the game with its data in <paramref name="dataFolder"/> after <paramref name="seed"/> has
    /// written the stored values it starts from, in a window of the given size; returns once the
    /// game controller is initialised. The caller restores the culture it had.
    /// </summary>
    public static WindowHost Boot(string dataFolder, Action<Engine> seed, int width = 540, int height = 960)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        // Frames of a fixed 1/60 s, so each picture shows the same moment on a busy machine as on an idle one.
        // Only the frames that write a picture are drawn: the checks read pictures, not the frames between.
        var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = dataFolder, HiddenWindow = true, Width = width, Height = height, Clock = new ManualFrameClock(),
            DrawOnlyScreenshots = true,
        });
        var engine = host.Engine;
        Tests.Flight.GameTestBoot.Boot(engine, offline: true, seed);
        Assert.True(engine.TickUntil(() => GameController.IsInitialized, 600), "the game did not start");
        return host;
    }
}
