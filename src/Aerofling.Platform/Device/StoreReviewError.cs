/*
 * Result codes for review operations, where only None, the zero default, counts as success.
 */
namespace Aerofling.Platform.Device;

public enum StoreReviewError
{
    None = 0,
    Unavailable = 1,
    InvalidRequest = 2,
}
