using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>The first-upgrade tutorial; the flight tutorial does not show its overlay while this one is showing.</summary>
public static class UpgradeTutorialController
{
    private static readonly EngineScoped<Flag> Scoped = new(static _ => new Flag());

    /// <summary>The first-upgrade tutorial is showing.</summary>
    public static bool Active
    {
        get => Scoped.Value.Active;
        set => Scoped.Value.Active = value;
    }

    private sealed class Flag
    {
        public bool Active;
    }
}
