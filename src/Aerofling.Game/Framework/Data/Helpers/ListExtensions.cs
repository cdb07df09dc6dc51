using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// Random picks, shuffles and small lookups over lists. Random numbers come from the shared
/// <see cref="GameRandom"/> (integers in a range whose upper bound is excluded).
/// </summary>
public static class ListExtensions
{
    /// <summary>
    /// An element at a random index; with a predicate, drawn again until the element satisfies it.
    /// An empty list, or one in which no element satisfies the predicate, gives the default.
    /// </summary>
    public static T? GetRandomElement<T>(this IList<T> list, Func<T, bool>? predicate = null) =>
        GetRandomElement(list, 0, list.Count, predicate);

    /// <summary>As <see cref="GetRandomElement{T}(IList{T}, Func{T, bool}?)"/> with the index drawn from [startIndex, endIndex).</summary>
    public static T? GetRandomElement<T>(this IList<T> list, int startIndex, int endIndex, Func<T, bool>? predicate = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (endIndex <= startIndex) return default;
        if (predicate is not null && !AnyInRange(list, startIndex, endIndex, predicate)) return default;
        while (true)
        {
            var element = list[GameRandom.Range(startIndex, endIndex)];
            if (predicate is null || predicate(element)) return element;
        }
    }

    /// <summary>Up to <paramref name="count"/> elements from distinct positions, in draw order.</summary>
    public static List<T> GetRandomElements<T>(this IList<T> source, int count)
    {
        var result = new List<T>();
        foreach (var (_, element) in Draw(source, count)) result.Add(element);
        return result;
    }

    /// <summary>
    /// As <see cref="GetRandomElements{T}"/>, each element paired with the index it was drawn at in the
    /// remaining copy (not its position in the source).
    /// </summary>
    public static List<(int Index, T Element)> GetIndexedRandomElements<T>(this IList<T> source, int count) => Draw(source, count);

    /// <summary>Calls the action for each element in order; returns the same list.</summary>
    public static IList<T> Invoke<T>(this IList<T> list, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(action);
        foreach (var item in list) action(item);
        return list;
    }

    /// <summary>Takes out the first element in enumeration order; the default when the set is empty.</summary>
    public static T? Pop<T>(this HashSet<T> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        foreach (var item in set)
        {
            set.Remove(item);
            return item;
        }
        return default;
    }

    /// <summary>Takes out the first element; the default when the list is empty.</summary>
    public static T? Pop<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) return default;
        var item = list[0];
        list.RemoveAt(0);
        return item;
    }

    /// <summary>Shuffles in place: each index from the first to the second last is swapped with a random one at or after it.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count - 1; i++)
        {
            var j = GameRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A new list of the elements at positions startIndex up to endIndex − 1 (the second bound is an end position).</summary>
    public static List<T> Subset<T>(this IList<T> list, int startIndex, int endIndex)
    {
        ArgumentNullException.ThrowIfNull(list);
        var result = new List<T>(Math.Max(endIndex - startIndex, 0));
        for (int i = startIndex; i < endIndex; i++) result.Add(list[i]);
        return result;
    }

    public static bool TryGetValue<T>(this IList<T> list, int index, out T? value)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (index >= 0 && index < list.Count)
        {
            value = list[index];
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The first position that holds this very object (identity, not equality); -1 when none.</summary>
    public static int IndexOf(IList list, object? item)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item)) return i;
        }
        return -1;
    }

    private static List<(int Index, T Element)> Draw<T>(IList<T> source, int count)
    {
        ArgumentNullException.ThrowIfNull(source);
        var remaining = new List<T>(source);
        var n = Math.Min(count, remaining.Count);
        var result = new List<(int, T)>(Math.Max(n, 0));
        for (int k = 0; k < n; k++)
        {
            var index = GameRandom.Range(0, remaining.Count);
            result.Add((index, remaining[index]));
            remaining.RemoveAt(index);
        }
        return result;
    }

    private static bool AnyInRange<T>(IList<T> list, int startIndex, int endIndex, Func<T, bool> predicate)
    {
        for (int i = startIndex; i < endIndex; i++)
        {
            if (predicate(list[i])) return true;
        }
        return false;
    }
}
