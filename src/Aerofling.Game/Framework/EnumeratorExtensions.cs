using System.Collections;

namespace Aerofling.Game.Framework;

/// <summary>The routine service's start and stop operations written on the routine.</summary>
public static class EnumeratorExtensions
{
    public static bool StartCoroutine(this IEnumerator? routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, overrideIfExists, onFinished);

    public static bool StartCoroutine(this IEnumerator? routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, key, overrideIfExists, onFinished);

    /// <summary>Stops by the routine's generated key.</summary>
    public static void StopCoroutine(this IEnumerator? routine) => CoroutineController.StopCoroutine(routine);

    /// <summary>Stops by the key; the routine itself is not looked at.</summary>
    public static void StopCoroutine(this IEnumerator? routine, string? key) => CoroutineController.StopCoroutine(key);
}
