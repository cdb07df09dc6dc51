using System.Runtime.InteropServices;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The desktop's identity: the runtime's OS description, the board's product name (else the machine
/// name) and a random GUID made on the first run and kept in a file of the data folder.
/// </summary>
public sealed class LocalDeviceIdentity : IDeviceIdentity
{
    public const string IdFileName = "device-id";

    private const string ProductNamePath = "/sys/devices/virtual/dmi/id/product_name";

    private readonly string _idPath;
    private string? _uniqueId;
    private string? _model;

    public LocalDeviceIdentity(string dataFolder) => _idPath = Path.Combine(dataFolder, IdFileName);

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string Model => _model ??= ReadModel();

    public string UniqueId => _uniqueId ??= LoadOrCreateId();

    private static string ReadModel()
    {
        try
        {
            if (File.Exists(ProductNamePath))
            {
                var name = File.ReadAllText(ProductNamePath).Trim();
                if (name.Length > 0) return name;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Fall back to the machine name.
        }
        return Environment.MachineName;
    }

    private string LoadOrCreateId()
    {
        try
        {
            if (File.Exists(_idPath))
            {
                var stored = File.ReadAllText(_idPath).Trim();
                if (stored.Length > 0) return stored;
                EngineLog.Error($"The device id file '{_idPath}' is empty; a new id is made.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep whatever is on disk untouched; this run uses an id of its own.
            EngineLog.Error($"The device id file '{_idPath}' could not be read ({ex.Message}); this run uses a temporary id.");
            return Guid.NewGuid().ToString("D");
        }

        var id = Guid.NewGuid().ToString("D");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_idPath)!);
            var temp = _idPath + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, _idPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The device id could not be saved to '{_idPath}': {ex.Message}");
        }
        return id;
    }
}
