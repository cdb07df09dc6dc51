using Aerofling.Game.GameMaster;

namespace Aerofling.Game.Services.AppServices;

/// <summary>A float that is either fixed or read from the remote settings under a key, with a default.</summary>
public sealed class SerializableRemoteFloat
{
    public bool HasRemoteKey { get; set; }

    public string Key { get; set; } = string.Empty;

    public float DefaultValue { get; set; }

    /// <summary>The default without a remote key; else the remote value when the settings hold the key, else the default.</summary>
    public float Value
    {
        get
        {
            if (!HasRemoteKey) return DefaultValue;
            using var remote = new RemoteFloat(Key, DefaultValue);
            return remote.Value;
        }
    }
}
