using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The stand-ins of the running game: objects and answers that fill a place a part of the game not
/// built yet will take (the league score, the rewards inbox, the idle hangar, ...). Each registers
/// itself here with what it stands for, and writes one warning the first time the game uses it, so
/// a missing connection is never silent: always to the log file, and to the console in developer
/// mode. Kept per running engine.
/// </summary>
public static class StandIns
{
    private static readonly EngineScoped<List<StandIn>> Scoped = new(static _ => new List<StandIn>());

    /// <summary>Registers a stand-in for the current engine, or returns the one already registered for the same thing.</summary>
    public static StandIn Register(string standsFor)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(standsFor);
        var list = Scoped.Value;
        foreach (var s in list)
            if (s.StandsFor == standsFor) return s;
        var standIn = new StandIn(standsFor);
        list.Add(standIn);
        return standIn;
    }

    /// <summary>What the current engine's stand-ins stand for, in registration order (retired ones left out).</summary>
    public static IReadOnlyList<string> Registered =>
        Scoped.Existing is { } list ? list.Where(static s => !s.Retired).Select(static s => s.StandsFor).ToArray() : [];

    /// <summary>What the stand-ins that the game has used stand for.</summary>
    public static IReadOnlyList<string> Used =>
        Scoped.Existing is { } list ? list.Where(static s => s.WasUsed).Select(static s => s.StandsFor).ToArray() : [];
}

/// <summary>One stand-in of <see cref="StandIns"/>.</summary>
public sealed class StandIn
{
    internal StandIn(string standsFor) => StandsFor = standsFor;

    /// <summary>What it stands for, e.g. "league score (leaderboard)".</summary>
    public string StandsFor { get; }

    public bool WasUsed { get; private set; }

    /// <summary>True once the real thing has taken its place.</summary>
    public bool Retired { get; private set; }

    /// <summary>Called by the stand-in whenever it answers; warns the first time.</summary>
    public void Use()
    {
        if (WasUsed) return;
        WasUsed = true;
        // Always in the log file; on the console for developers (--dev), a player's console stays quiet.
        var developer = Engine.HasCurrent && Engine.Current.Application.DeveloperMode;
        EngineLog.Write(LogSeverity.Warning, "stand-in used: " + StandsFor + " is not built yet; the game goes on without it", quiet: !developer);
    }

    /// <summary>The real thing has been put in its place.</summary>
    public void Retire() => Retired = true;
}
