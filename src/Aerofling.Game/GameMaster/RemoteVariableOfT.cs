namespace Aerofling.Game.GameMaster;

/// <summary>A remote setting of one value type, with its parse rule.</summary>
public abstract class RemoteVariable<T> : RemoteVariable
{
    private protected RemoteVariable(string? key, T defaultValue) : this(key, defaultValue, attachLater: false)
    {
    }

    /// <summary>With <paramref name="attachLater"/> the derived constructor attaches, once its own fields are set.</summary>
    private protected RemoteVariable(string? key, T defaultValue, bool attachLater) : base(key)
    {
        DefaultValue = defaultValue;
        Value = defaultValue;
        if (!attachLater) Attach();
    }

    public T DefaultValue { get; }

    public T Default => DefaultValue;

    /// <summary>The current value: the default until a report carries a usable value.</summary>
    public T Value { get; private set; }

    private protected abstract bool TryParse(string text, out T value);

    private protected sealed override bool UpdateValue(OrvRemoteSettingsProvider provider)
    {
        provider.TryGetSettingText(RemoteKey, out var text);
        if (!TryParse(text, out var value))
        {
            _log.Warning("Key: '" + RemoteKey + "' holds '" + text + "', which is not a " + typeof(T).Name +
                         "; the value stays " + ConvertToString() + ".");
            return false;
        }
        if (!IsInRange(value, out var range))
        {
            _log.Warning("Key: '" + RemoteKey + "' holds '" + text + "', which is outside " + range +
                         "; the value stays " + ConvertToString() + ".");
            return false;
        }
        Value = value;
        return true;
    }

    /// <summary>Whether a parsed value is one the game can use; false with the sane range for the log.</summary>
    private protected virtual bool IsInRange(T value, out string range)
    {
        range = string.Empty;
        return true;
    }
}
