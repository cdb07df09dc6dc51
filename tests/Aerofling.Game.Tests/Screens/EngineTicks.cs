using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Screens;

/// <summary>Frame stepping for an engine driven by a window host (the test ticks it by hand).</summary>
internal static class EngineTicks
{
    public static void Tick(this Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Tick();
    }

    /// <summary>Ticks until the condition holds, at most <paramref name="maxFrames"/> frames; whether it held.</summary>
    public static bool TickUntil(this Engine engine, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            engine.Tick();
        }
        return condition();
    }
}
