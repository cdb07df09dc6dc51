using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;
using Aerofling.Platform.Input;

namespace Aerofling.Game.Tests.Flight;

/// <summary>What every test that runs the whole game does to start it, on any host.</summary>
internal static class GameTestBoot
{
    /// <summary>
    /// Makes the engine current, sets the network switch, puts scripted input in place of the
    /// device's, lets <paramref name="beforeBoot"/> seed stored values, then installs and boots the
    /// game. Returns the scripted input. Without a server the game starts on the built-in defaults
    /// unless <paramref name="liveConfig"/> lets the live configuration in, as a player's start does.
    /// </summary>
    public static ScriptedInput Boot(Engine engine, bool offline, Action<Engine>? beforeBoot = null, bool liveConfig = false)
    {
        engine.MakeCurrent();
        engine.Application.SimulateOffline = offline;
        if (!liveConfig) LiveConfiguration.Disable(engine);
        var input = InputService.Of(engine).UseScriptedInput();
        beforeBoot?.Invoke(engine);
        GameBoot.Install(engine);
        engine.Boot(GameBoot.BootScene, GameBoot.HookAssemblies);
        return input;
    }

    /// <summary>The screen point (logical px, y up) where the world point shows on the main camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("no main camera");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
