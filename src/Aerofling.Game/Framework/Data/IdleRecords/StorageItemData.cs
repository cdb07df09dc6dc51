/*
 * Keeps one item's place, position, resource and amount in private fields, which the property
 * setters change and WriteJson reads directly. Each setter stores the new value before it raises
 * the event, so a handler that reads the property back sees the new value.
 */
using System.Numerics;
using Aerofling.Platform.Storage;
using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Framework;

/// <summary>
/// One stored item of an idle storage. Every property set raises <see cref="PropertyChanged"/>, whether
/// or not the value changes.
/// </summary>
public sealed class StorageItemData : IObservableModel, IJsonWritable
{
    /// <summary>
    /// The names of these four fields are also the JSON keys, underscore included, so renaming one
    /// changes the saved format.
    /// </summary>
    [Saved] private int _storageStackIndex;
    [Saved] private Vector3 _takePoint;
    [Saved] private ResourceType _itemResourceType;
    [Saved] private int _stackAmount;

    /// <summary>
    /// Carries no argument, so a handler can't tell which property was set; filling all four raises
    /// it four times, the first three with the item only partly updated.
    /// </summary>
    public event Action? PropertyChanged;

    /// <summary>The place index in the storage.</summary>
    public int StorageStackIndex
    {
        get => _storageStackIndex;
        set
        {
            _storageStackIndex = value;
            PropertyChanged?.Invoke();
        }
    }

    /// <summary>The position of the place.</summary>
    public Vector3 TakePoint
    {
        get => _takePoint;
        set
        {
            _takePoint = value;
            PropertyChanged?.Invoke();
        }
    }

    public ResourceType ItemResourceType
    {
        get => _itemResourceType;
        set
        {
            _itemResourceType = value;
            PropertyChanged?.Invoke();
        }
    }

    public int StackAmount
    {
        get => _stackAmount;
        set
        {
            _stackAmount = value;
            PropertyChanged?.Invoke();
        }
    }

    public void WriteJson(JsonSpanWriter json)
    {
        json.StartObject();
        json.Name(nameof(_storageStackIndex));
        json.Value(_storageStackIndex);
        json.Name(nameof(_takePoint));
        json.Value(_takePoint);
        json.Name(nameof(_itemResourceType));
        // Written as its number, so IronIngot is saved as 32; renumbering the enum would change
        // what existing saves mean.
        json.Value((int)_itemResourceType);
        json.Name(nameof(_stackAmount));
        json.Value(_stackAmount);
        json.EndObject();
    }
}
