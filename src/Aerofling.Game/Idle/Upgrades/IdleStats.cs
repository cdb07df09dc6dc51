using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Idle;

/// <summary>
/// The seven stat assets by path: "Stats/" and the stat's name, read from the content files of
/// that folder. A file that names no known stat, or does not parse, is reported and skipped.
/// </summary>
public static class IdleStats
{
    private static readonly Dictionary<string, Func<UpgradableStatData, UpgradableStatBase>> Kinds = new(StringComparer.Ordinal)
    {
        [nameof(Idle.PlayerCapacity)] = static d => d.Make<Idle.PlayerCapacity>(),
        [nameof(Idle.PlayerMovementSpeed)] = static d => d.Make<Idle.PlayerMovementSpeed>(),
        [nameof(Idle.PlayerGatheringSpeed)] = static d => d.Make<Idle.PlayerGatheringSpeed>(),
        [nameof(Idle.WorkerGatheringSpeed)] = static d => d.Make<Idle.WorkerGatheringSpeed>(),
        [nameof(Idle.WorkerMovementSpeed)] = static d => d.Make<Idle.WorkerMovementSpeed>(),
        [nameof(Idle.FlightIncome)] = static d => d.Make<Idle.FlightIncome>(),
        [nameof(Idle.FlightTime)] = static d => d.Make<Idle.FlightTime>(),
    };

    public static string PathOf(string statName) => UpgradableStatManager.StatsPath + "/" + statName;

    public static PlayerCapacity? PlayerCapacity => Resources.Load<UpgradableStatBase>(PathOf(nameof(Idle.PlayerCapacity))) as PlayerCapacity;

    public static PlayerMovementSpeed? PlayerMovementSpeed => Resources.Load<UpgradableStatBase>(PathOf(nameof(Idle.PlayerMovementSpeed))) as PlayerMovementSpeed;

    public static PlayerGatheringSpeed? PlayerGatheringSpeed => Resources.Load<UpgradableStatBase>(PathOf(nameof(Idle.PlayerGatheringSpeed))) as PlayerGatheringSpeed;

    public static WorkerGatheringSpeed? WorkerGatheringSpeed => Resources.Load<UpgradableStatBase>(PathOf(nameof(Idle.WorkerGatheringSpeed))) as WorkerGatheringSpeed;

    public static WorkerMovementSpeed? WorkerMovementSpeed => Resources.Load<UpgradableStatBase>(PathOf(nameof(Idle.WorkerMovementSpeed))) as WorkerMovementSpeed;

    /// <summary>Teaches the engine's resources to read a stat file.</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.RegisterLoader<UpgradableStatBase>(static file => Read(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
    }

    /// <summary>A stat from the text of its file; null (with an error) for an unknown kind or a bad text.</summary>
    public static UpgradableStatBase? Read(string name, string json)
    {
        UpgradableStatData? data;
        try
        {
            data = Json.Read<UpgradableStatData>(json);
        }
        catch (JsonParseException ex)
        {
            EngineLog.Error("The stat file '" + name + "' does not parse: " + ex.Message);
            return null;
        }
        if (data is null || data.Stat is null || !Kinds.TryGetValue(data.Stat, out var make))
        {
            EngineLog.Error("The stat file '" + name + "' names no known stat (" + (data?.Stat ?? "none") + ").");
            return null;
        }
        return make(data);
    }
}
