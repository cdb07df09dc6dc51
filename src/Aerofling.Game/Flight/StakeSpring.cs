using System.Collections;

namespace Aerofling.Game.Flight;

/// <summary>The stakes' spring-back: from the current bend, down by a fixed step every frame (kept within 0..100) to 0.</summary>
internal static class StakeSpring
{
    public static IEnumerator Run(Func<float> current, Action<float> apply, float perFrame)
    {
        var weight = current();
        while (weight > 0f)
        {
            weight = Math.Clamp(weight - perFrame, 0f, 100f);
            apply(weight);
            yield return null;
        }
    }
}
