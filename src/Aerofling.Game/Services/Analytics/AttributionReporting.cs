using Aerofling.Game.Framework;

namespace Aerofling.Game.Services;

/// <summary>
/// Where the attribution wrapper asks the game-master reporting to upload the player's attribution
/// (the stored conversion data). Until the reporting is part of the game, the request is only
/// logged; the reporting sets <see cref="UpdatePlayerAttribution"/> to its own upload.
/// </summary>
public static class AttributionReporting
{
    private static readonly EngineScoped<State> Scoped = new(static _ => new State());

    /// <summary>The upload of the player's attribution; kept per running engine.</summary>
    public static Action UpdatePlayerAttribution
    {
        get => Scoped.Value.Upload;
        set => Scoped.Value.Upload = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class State
    {
        public Action Upload = static () => GameMaster.OrvGm.Reporting.UpdatePlayerAttribution();
    }
}
