using Aerofling.Game.Framework;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// A typed remote setting: a key of the server's "settings" object and a built-in default. The
/// value is pushed into the variable when settings are reported, so a read is a plain field access.
/// Until a report carries its key, and for every report that lacks it, the variable keeps the value
/// it has; a present value that does not parse keeps it too (with a warning), and a variable never
/// returns to its default within a run. A variable with an empty key never updates.
/// </summary>
public abstract class RemoteVariable : IDisposable
{
    private OrvRemoteSettingsProvider? _provider;

    private protected RemoteVariable(string? key)
    {
        _log = new OrvLog("RemoteVariable", DebugLevels.Info);
        RemoteKey = key ?? string.Empty;
    }

    public string RemoteKey { get; }

    /// <summary>Set on the first value taken from the provider.</summary>
    public bool IsUpdated { get; private set; }

    /// <summary>Raised after every value taken from the provider.</summary>
    public event Action? ValueUpdated;

    private protected readonly OrvLog _log;

    private protected OrvRemoteSettingsProvider? Provider => _provider;

    /// <summary>The value as text.</summary>
    public abstract string ConvertToString();

    public override string ToString() => ConvertToString();

    /// <summary>Takes the provider's value when the last report carries the key.</summary>
    public void TryUpdateValue(bool isSuccess)
    {
        var provider = _provider;
        if (provider is null || !provider.IsRemoteSettingsReceived) return;
        if (!provider.HasKey(RemoteKey))
        {
            _log.Warning("Key: '" + RemoteKey + "' does not exist in CorvRemoteSettings.");
            return;
        }
        if (!UpdateValue(provider)) return;
        IsUpdated = true;
        OrvGmEvents.Raise(ValueUpdated, nameof(ValueUpdated));
    }

    /// <summary>Stops following the provider.</summary>
    public void Dispose()
    {
        if (_provider is null) return;
        _provider.RemoteSettingsReceived -= TryUpdateValue;
        _provider = null;
    }

    /// <summary>Reads the value from the provider; false (value kept) when the setting's text does not parse.</summary>
    private protected abstract bool UpdateValue(OrvRemoteSettingsProvider provider);

    /// <summary>Takes the received value at once, then follows every report. Called once the default is in place.</summary>
    private protected void Attach()
    {
        if (RemoteKey.Length == 0) return;
        _provider = OrvGm.RemoteSettings;
        TryUpdateValue(true);
        _provider.RemoteSettingsReceived += TryUpdateValue;
    }
}
