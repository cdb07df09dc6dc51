using Aerofling.Platform.Storage;
namespace Aerofling.Game.Framework;

/// <summary>Saved progress of one airplane build site.</summary>
public sealed class AirPlaneSaveData : IJsonWritable
{
    /// <summary>The recipe lines in recipe order; empty until the site is first opened.</summary>
    public List<AirplaneResource> AirplaneResourceList = new();

    /// <summary>True once the plane is built.</summary>
    public bool IsActive;

    public void WriteJson(JsonSpanWriter json)
    {
        json.StartObject();
        json.Name(nameof(AirplaneResourceList));
        json.Array(AirplaneResourceList);
        json.Name(nameof(IsActive));
        json.Value(IsActive);
        json.EndObject();
    }
}
