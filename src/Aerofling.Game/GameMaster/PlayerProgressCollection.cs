namespace Aerofling.Game.GameMaster;

/// <summary>The finished steps of one upload, in the order of the finished set ({"ProgressList":[...]}).</summary>
public sealed class PlayerProgressCollection
{
    public List<PlayerProgress> ProgressList = [];
}
