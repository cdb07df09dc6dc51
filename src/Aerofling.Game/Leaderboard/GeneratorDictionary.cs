namespace Aerofling.Game.Leaderboard;

/// <summary>
/// An insertion-ordered map from a word length to the words of that length: a drawn key index
/// selects the n-th key in insertion order, and a drawn word index the n-th word of its list.
/// </summary>
public sealed class GeneratorDictionary
{
    private readonly List<KeyValuePair<int, string[]>> _entries = [];

    public int Count => _entries.Count;

    public IReadOnlyList<KeyValuePair<int, string[]>> Entries => _entries;

    public void Add(int length, string[] words) => _entries.Add(new(length, words));

    public int KeyAt(int index) => _entries[index].Key;

    public string[] this[int length] => _entries.First(e => e.Key == length).Value;
}
