namespace Aerofling.Platform.Ui;

/// <summary>
/// Every code point the UI's texts have shown, for the renderer's glyph atlases: when
/// <see cref="Version"/> changes, new characters appeared (a player name in another script) and the
/// atlas should be rebuilt (at most once a frame).
/// </summary>
public sealed class UsedCodepoints
{
    private readonly HashSet<int> _codepoints = new();

    public int Version { get; private set; }

    public int Count => _codepoints.Count;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>The code points seen so far, in ascending order.</summary>
    public int[] ToSortedArray()
    {
        var a = _codepoints.ToArray();
        Array.Sort(a);
        return a;
    }

    public void Add(string text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp < 0x20) continue;
            added |= _codepoints.Add(cp);
        }
        if (added) Version++;
    }
}
