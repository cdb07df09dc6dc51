/*
 * Fixes the stored consent numbers; renumbering them would misread answers already saved.
 */
namespace Aerofling.Game.Services;

public sealed partial class OrvAd
{
    /// <summary>The stored consent answer.</summary>
    public enum ConsentStatus
    {
        Rejected = -1,
        Unknown = 0,
        Consented = 1,
    }
}
