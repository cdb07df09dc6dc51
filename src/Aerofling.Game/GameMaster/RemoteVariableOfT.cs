namespace Aerofling.Game.GameMaster;

/// <summary>A remote setting of one value type, with its parse rule.</summary>
public abstract class RemoteVariable<T> : RemoteVariable
{
    private protected RemoteVariable(string? key, T defaultValue) : base(key)
    {
        DefaultValue = defaultValue;
        Value = defaultValue;
        Attach();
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
        Value = value;
        return true;
    }
}
