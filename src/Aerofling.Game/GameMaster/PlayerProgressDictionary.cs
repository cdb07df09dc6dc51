using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// The saved form of a set of steps: the keys and the step records as two arrays in the same order
/// ({"m_keys":[...],"m_values":[...]}).
/// </summary>
internal sealed class PlayerProgressDictionary
{
    [Saved] private List<string> m_keys = [];
    [Saved] private List<PlayerProgress> m_values = [];

    public PlayerProgressDictionary()
    {
    }

    public PlayerProgressDictionary(IEnumerable<KeyValuePair<string, PlayerProgress>> entries)
    {
        foreach (var (key, value) in entries)
        {
            m_keys.Add(key);
            m_values.Add(value);
        }
    }

    /// <summary>The entries in order; a key without a record (or the reverse) is left out.</summary>
    public IEnumerable<KeyValuePair<string, PlayerProgress>> Entries
    {
        get
        {
            var keys = m_keys ?? [];
            var values = m_values ?? [];
            for (var i = 0; i < Math.Min(keys.Count, values.Count); i++)
            {
                if (keys[i] is { } key && values[i] is { } value) yield return new KeyValuePair<string, PlayerProgress>(key, value);
            }
        }
    }
}
