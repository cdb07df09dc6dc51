using Aerofling.Platform.Storage;

namespace Aerofling.Game.Framework;

/// <summary>Saved content of one idle storage: its items in the order they were stored.</summary>
public sealed class StorageItemDataHolder
{
    [Saved] private List<StorageItemData> _storageItemDatas = new();

    public List<StorageItemData> StorageItemDatas => _storageItemDatas;
}
