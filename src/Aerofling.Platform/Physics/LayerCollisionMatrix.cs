/*
 * Stores one 32-bit row per layer, where bit b of row a marks the pair as ignored; Set writes both
 * mirrored bits, so IsIgnored can read a single row.
 */
namespace Aerofling.Platform.Physics;

/// <summary>Which of the 32 × 32 layer pairs do not collide (symmetric).</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _ignored = new uint[32];

    public bool IsIgnored(int a, int b) => (_ignored[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }
}
