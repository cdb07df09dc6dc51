namespace Aerofling.Game.Idle;

/// <summary>Where an upgradable stat keeps its level.</summary>
public interface IUpgradableStatSerializer
{
    void Serialize(string key, int value);

    int Deserialize(string key);
}
