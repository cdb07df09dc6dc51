using Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Framework;

/// <summary>Saved content of one carry stack: how many items of each resource it holds.</summary>
public sealed class StackInformation
{
    public ObservableDict<ResourceType, int> StackItems = new();
}
