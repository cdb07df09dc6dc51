namespace Aerofling.Game.Framework;

/// <summary>
/// A text stat. The collection and model stats derive from it: their <see cref="Current"/> is the
/// JSON text of what they hold, and <see cref="Reconstruct"/> rebuilds it from a saved text.
/// </summary>
public class StringStat : BaseStat
{
    public StringStat(string current)
    {
        Current = current;
    }

    public string Current { get; protected set; }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var v = (string)(object)value!;
        if (v == Current) return false;
        Current = v;
        return MarkChanged();
    }

    public override Type GetStatType() => typeof(string);

    /// <summary>Rebuilds the held value from a saved text without marking the stat dirty.</summary>
    public virtual void Reconstruct(string text)
    {
    }
}
