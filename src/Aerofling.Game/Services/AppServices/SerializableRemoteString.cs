using Aerofling.Game.GameMaster;

namespace Aerofling.Game.Services.AppServices;

/// <summary>A text that is either fixed or read from the remote settings under a key, with a default.</summary>
public sealed class SerializableRemoteString
{
    public bool HasRemoteKey { get; set; }

    public string Key { get; set; } = string.Empty;

    public string DefaultValue { get; set; } = string.Empty;

    /// <inheritdoc cref="SerializableRemoteFloat.Value"/>
    public string Value
    {
        get
        {
            if (!HasRemoteKey) return DefaultValue;
            using var remote = new RemoteString(Key, DefaultValue);
            return remote.Value;
        }
    }
}
