using Aerofling.Platform.Storage;
namespace Aerofling.Game.Framework;

/// <summary>One line of an airplane build recipe: a resource and how many items are still missing.</summary>
public sealed class AirplaneResource : IJsonWritable
{
    public ResourceType ResourceType;

    public int Amount;

    public void WriteJson(JsonSpanWriter json)
    {
        json.StartObject();
        json.Name(nameof(ResourceType));
        json.Value((int)ResourceType);
        json.Name(nameof(Amount));
        json.Value(Amount);
        json.EndObject();
    }
}
