using Aerofling.Game.Framework;

namespace Aerofling.Game.Services;

/// <summary>
/// Where the attribution wrapper asks the game-master reporting to upload the player's attribution
/// (the stored conversion data): the game-master reporting's upload, unless another is put in its
/// place through <see cref="UpdatePlayerAttribution"/>.
/// </summary>
public static class AttributionReporting
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    /// <summary>The upload of the player's attribution; kept per running engine.</summary>
    public static Action UpdatePlayerAttribution
    {
        get => Scoped.Value.Upload;
        set => Scoped.Value.Upload = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class EngineState
    {
        public Action Upload = static () => GameMaster.OrvGm.Reporting.UpdatePlayerAttribution();
    }
}
