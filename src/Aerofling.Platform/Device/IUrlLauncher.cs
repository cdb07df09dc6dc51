namespace Aerofling.Platform.Device;

/// <summary>Hands a checked http(s) URL to the operating system's browser.</summary>
public interface IUrlLauncher
{
    /// <returns>False when the browser could not be started.</returns>
    bool Launch(string url);
}
