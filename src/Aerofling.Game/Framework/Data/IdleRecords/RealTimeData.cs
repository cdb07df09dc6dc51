using Aerofling.Platform.Storage;
namespace Aerofling.Game.Framework;

/// <summary>Saved flight timer of one idle airplane.</summary>
public sealed class RealTimeData : IJsonWritable
{
    /// <summary>Unix time in whole seconds (UTC) at which the flight was saved.</summary>
    public long StartTime;

    /// <summary>Planned length of the flight in seconds.</summary>
    public float TotalTime;

    public void WriteJson(JsonSpanWriter json)
    {
        json.StartObject();
        json.Name(nameof(StartTime));
        json.Value(StartTime);
        json.Name(nameof(TotalTime));
        json.Value(TotalTime);
        json.EndObject();
    }
}
