using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>The impression records not yet packed into a session record, in insertion order.</summary>
public sealed class ImpressionDataContainer
{
    [Saved] private List<ImpressionData> impressionDataList = [];

    public ImpressionDataContainer()
    {
    }

    public ImpressionDataContainer(IEnumerable<ImpressionData> records) => impressionDataList = [.. records];

    public IReadOnlyList<ImpressionData> ImpressionDataList => impressionDataList ??= [];
}
