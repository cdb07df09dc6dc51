namespace Aerofling.Game.Idle;

/// <summary>Base of the serializer assets that the stat manager hands to every stat.</summary>
public abstract class UpgradableStatSerializer : IUpgradableStatSerializer
{
    public abstract void Serialize(string key, int value);

    public abstract int Deserialize(string key);
}
