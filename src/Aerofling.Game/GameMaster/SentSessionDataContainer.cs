using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>The queue of packed session records not yet delivered; also the uploaded "sessionData".</summary>
public sealed class SentSessionDataContainer
{
    [Saved] private List<SentSessionData> impressionDataList = [];

    public List<SentSessionData> SentImpressionDataList => impressionDataList ??= [];
}
