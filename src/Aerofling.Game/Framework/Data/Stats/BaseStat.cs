namespace Aerofling.Game.Framework;

/// <summary>
/// One typed value of the stat store. Every real change marks the stat dirty; the store writes dirty
/// stats back on its save rounds.
/// </summary>
public abstract class BaseStat
{
    private bool _isDirty;

    /// <summary>Raised each time <see cref="IsDirty"/> is set to true (also when it already was).</summary>
    public event Action? Changed;

    public bool IsDirty
    {
        get => _isDirty;
        set
        {
            _isDirty = value;
            if (value) Changed?.Invoke();
        }
    }

    /// <summary>The value as <typeparamref name="T"/>, which must be the stat's own type.</summary>
    public abstract T Get<T>();

    /// <summary>Stores the value; true when it changed (the stat is then dirty).</summary>
    public virtual bool Set<T>(T value) => MarkChanged();

    /// <summary>The type of value the stat holds.</summary>
    public abstract Type GetStatType();

    /// <summary>Throws <see cref="InvalidCastException"/> unless the type is exactly the stat's type.</summary>
    public virtual void ValidateType(Type type)
    {
        if (type != GetStatType()) throw new InvalidCastException();
    }

    /// <summary>Marks the stat dirty and reports the change.</summary>
    protected bool MarkChanged()
    {
        IsDirty = true;
        return true;
    }
}
