/*
 * Keeps nationality and code pairs in a plain list, so enumeration follows insertion order and a
 * lookup is a linear scan, cheap for a table of twenty. Every read by key ends in TryGetValue. The
 * two ways of writing differ on a key already present: Add throws, the indexer overwrites.
 */
using System.Collections;

namespace Aerofling.Game.Services.AppServices;

/// <summary>
/// The localization language code of each nationality, in the order the entries were given (lookups
/// by code walk them in that order).
/// </summary>
public sealed class CountryCodeDictionary : IEnumerable<KeyValuePair<Nationality, string>>
{
    /// <summary>
    /// Holds at most one entry per nationality, because both writers look for the key before
    /// appending.
    /// </summary>
    private readonly List<KeyValuePair<Nationality, string>> _entries = new();

    public int Count => _entries.Count;

    /// <summary>The code of a nationality; setting replaces its entry in place or appends a new one.</summary>
    public string this[Nationality nationality]
    {
        get => TryGetValue(nationality, out var code) ? code : throw new KeyNotFoundException(nationality + " has no language code");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Key != nationality) continue;
                // Overwriting the same slot keeps the entry's position, which removing and
                // appending would lose.
                _entries[i] = new(nationality, value);
                return;
            }
            _entries.Add(new(nationality, value));
        }
    }

    /// <summary>
    /// The collection initializer in CreateDefault calls this for each row, so a nationality listed
    /// twice there throws while the table is being built.
    /// </summary>
    public void Add(Nationality nationality, string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (ContainsKey(nationality)) throw new ArgumentException(nationality + " already has a language code", nameof(nationality));
        _entries.Add(new(nationality, code));
    }

    public bool ContainsKey(Nationality nationality) => TryGetValue(nationality, out _);

    public bool TryGetValue(Nationality nationality, out string code)
    {
        foreach (var entry in _entries)
        {
            if (entry.Key != nationality) continue;
            code = entry.Value;
            return true;
        }
        // A miss yields an empty string, not null, so callers must test the returned bool rather
        // than the code.
        code = string.Empty;
        return false;
    }

    /// <summary>The game's table: the language of each of the twenty nationalities.</summary>
    public static CountryCodeDictionary CreateDefault() => new()
    {
        { Nationality.SaudiArabia, "ar" },
        { Nationality.Brazil, "pt-BR" },
        { Nationality.China, "zh-CN" },
        { Nationality.Finland, "fi" },
        { Nationality.France, "fr" },
        { Nationality.Germany, "de" },
        { Nationality.Israel, "he" },
        { Nationality.Italy, "it" },
        { Nationality.Japan, "ja" },
        { Nationality.Mexico, "es-MX" },
        { Nationality.Netherlands, "nl" },
        { Nationality.Poland, "pl" },
        { Nationality.Portugal, "pt" },
        { Nationality.Russia, "ru" },
        { Nationality.SouthKorea, "ko" },
        { Nationality.Spain, "es" },
        { Nationality.UnitedKingdom, "en-GB" },
        { Nationality.UnitedStates, "en" },
        { Nationality.Thailand, "th" },
        { Nationality.Turkey, "tr" },
    };

    /// <summary>
    /// This is the list's own enumerator: adding an entry during a foreach makes its next step
    /// throw InvalidOperationException.
    /// </summary>
    public IEnumerator<KeyValuePair<Nationality, string>> GetEnumerator() => _entries.GetEnumerator();

    /// <summary>
    /// Resolves to the public generic method, so it does not call itself.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
