using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// One packed session record: its key (player id, "_", packing time in Unix seconds), the seconds
/// of play and the impression text (JSON, embedded as a string) packed into it.
/// </summary>
public sealed class SentSessionData
{
    [Saved] private string k = string.Empty;
    [Saved] private int d;
    [Saved] private string i = "{}";

    private SentSessionData()
    {
    }

    public SentSessionData(string key, int duration, string impressionData)
    {
        k = key;
        d = duration;
        i = impressionData;
    }

    public string Key => k ?? string.Empty;

    public int Duration => d;

    public string ImpressionData => i ?? "{}";
}
