using Aerofling.Platform.Storage;

namespace Aerofling.Game.Framework;

/// <summary>Saved content of one idle storage: its items in the order they were stored.</summary>
public sealed class StorageItemDataHolder : IJsonWritable
{
    [Saved] private List<StorageItemData> _storageItemDatas = new();

    public List<StorageItemData> StorageItemDatas => _storageItemDatas;

    public void WriteJson(JsonSpanWriter json)
    {
        json.StartObject();
        json.Name(nameof(_storageItemDatas));
        json.Array(_storageItemDatas);
        json.EndObject();
    }
}
