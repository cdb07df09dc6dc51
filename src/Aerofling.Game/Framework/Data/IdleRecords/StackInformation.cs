using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Framework;

/// <summary>Saved content of one carry stack: how many items of each resource it holds.</summary>
public sealed class StackInformation : IJsonWritable
{
    public ObservableDict<ResourceType, int> StackItems = new();

    public void WriteJson(JsonSpanWriter json)
    {
        json.StartObject();
        json.Name(nameof(StackItems));
        json.Value(StackItems);
        json.EndObject();
    }
}
