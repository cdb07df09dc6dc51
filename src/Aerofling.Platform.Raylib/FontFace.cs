using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// One font file: its layout metrics (read from the file) and a glyph atlas of the code points in
/// use that it covers (ASCII and Latin-1 always), rebuilt when new ones come into use.
/// </summary>
internal sealed class FontFace : IDisposable
{
    public const int AtlasSize = 64;

    private int[] _loaded = [];
    private bool _hasAtlas;

    public FontFace(string path, TrueTypeInfo info)
    {
        Path = path;
        Info = info;
    }

    public string Path { get; }

    public TrueTypeInfo Info { get; }

    /// <summary>The atlas (raylib's font until <see cref="EnsureAtlas"/> ran).</summary>
    public Font Font { get; private set; }

    public bool HasAtlas => _hasAtlas;

    /// <summary>Whether every atlas holds this code point (ASCII and Latin-1), wanted or not.</summary>
    public static bool AlwaysLoaded(int codepoint) => codepoint is (>= 32 and < 127) or (>= 0xA0 and < 0x100);

    /// <summary>Loads the atlas again when <paramref name="wanted"/> holds covered code points it lacks.</summary>
    public void EnsureAtlas(IReadOnlyCollection<int> wanted)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 0x100; c++)
            if (AlwaysLoaded(c)) set.Add(c);
        foreach (var c in wanted)
            if (Info.Covers(c)) set.Add(c);
        set.RemoveWhere(c => !Info.Covers(c) && c > 0xFF);
        if (_hasAtlas && set.Count == _loaded.Length && set.SetEquals(_loaded)) return;
        var codepoints = set.ToArray();
        var font = LoadFontEx(Path, AtlasSize, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id)
        {
            EngineLog.Warning($"the font '{Path}' could not be loaded");
            if (!_hasAtlas) Font = GetFontDefault();
            return;
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_hasAtlas) UnloadFont(Font);
        Font = font;
        _loaded = codepoints;
        _hasAtlas = true;
    }

    public void Dispose()
    {
        if (_hasAtlas) UnloadFont(Font);
        _hasAtlas = false;
    }
}
