using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression;

/// <summary>
/// An upgrade view of the in-run panel (engine, sling and income elements). The flight run shows it
/// through <see cref="ShowAll"/> and hears about upgrades through the two static events.
/// </summary>
public sealed class UpgradeController : Behaviour
{
    private static readonly EngineScoped<Events> Scoped = new(static _ => new Events());

    /// <summary>Raised after the engine has been upgraded (bought or through a rewarded video).</summary>
    public static event Action? EngineUpgraded
    {
        add => Scoped.Value.Engine += value;
        remove => Scoped.Value.Engine -= value;
    }

    /// <summary>Raised after the sling has been upgraded.</summary>
    public static event Action? SlingUpgraded
    {
        add => Scoped.Value.Sling += value;
        remove => Scoped.Value.Sling -= value;
    }

    /// <summary>Engine, sling and income elements of the view, each refreshed by <see cref="ShowAll"/>.</summary>
    public List<SceneObject> Elements { get; } = [];

    /// <summary>Whether the last <see cref="ShowAll"/> asked for the next level's values.</summary>
    public bool ShowsNextLevel { get; private set; }

    /// <summary>Activates the view and refreshes its elements.</summary>
    public void ShowAll(bool onNextLevel)
    {
        ShowsNextLevel = onNextLevel;
        SceneObject.SetActive(true);
        foreach (var element in Elements)
            if (EngineObject.IsAlive(element)) element.SetActive(true);
    }

    internal static void RaiseEngineUpgraded() => Scoped.Value.Engine?.Invoke();

    internal static void RaiseSlingUpgraded() => Scoped.Value.Sling?.Invoke();

    private sealed class Events
    {
        public Action? Engine;
        public Action? Sling;
    }
}
