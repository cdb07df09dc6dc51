/*
 * Makes the abstract host concrete; its overrides only forward to the base, which holds the
 * behaviour.
 */
namespace Aerofling.Game.GameMaster;

/// <summary>The game's game-master host, placed once in the start scene.</summary>
public sealed class OrvGmController : OrvGmControllerBase
{
    /// <summary>
    /// The base call creates the client that the first-frame handshake needs.
    /// </summary>
    protected override void OnAwake() => base.OnAwake();

    protected override void OnApplicationPause(bool paused) => base.OnApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => base.OnApplicationFocus(focused);

    /// <summary>
    /// Runs from the live-tune event that the base subscribes to on waking.
    /// </summary>
    protected internal override void OnQualitySettingsApplied(int qualitySetting) => base.OnQualitySettingsApplied(qualitySetting);
}
