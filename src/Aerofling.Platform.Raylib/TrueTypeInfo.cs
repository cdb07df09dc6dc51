using System.Buffers.Binary;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// What text layout needs from a TrueType file without rasterising it: which code points it has
/// (cmap formats 4 and 12), their advances (hmtx) and the vertical metrics (hhea). Sizes follow
/// raylib's convention: a font size is the ascender-to-descender height.
/// </summary>
internal sealed class TrueTypeInfo
{
    private readonly Dictionary<int, ushort> _glyphs;
    private readonly ushort[] _advances;

    private TrueTypeInfo(Dictionary<int, ushort> glyphs, ushort[] advances, int ascender, int descender, int lineGap, int unitsPerEm)
    {
        UnitsPerEm = unitsPerEm > 0 ? unitsPerEm : Math.Max(1, ascender - descender);
        _glyphs = glyphs;
        _advances = advances;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    /// <summary>Font units above the baseline (positive).</summary>
    public int Ascender { get; }

    /// <summary>Font units below the baseline (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Font units of the em square.</summary>
    public int UnitsPerEm { get; }

    private float Height => Math.Max(1, Ascender - Descender);

    /// <summary>
    /// The line's ascender-to-descender height in ems. Sizes here count that height, so at one size
    /// two faces draw their letters alike when scaled by the ratio of these.
    /// </summary>
    public float HeightInEms => Height / UnitsPerEm;

    public bool Covers(int codepoint) => _glyphs.ContainsKey(codepoint);

    public IEnumerable<int> Codepoints => _glyphs.Keys;

    /// <summary>Advance of a code point at a font size (0 for one the font lacks).</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_glyphs.TryGetValue(codepoint, out var g)) return 0f;
        var adv = _advances.Length == 0 ? 0 : _advances[Math.Min(g, _advances.Length - 1)];
        return adv * size / Height;
    }

    public float AscentAt(float size) => Ascender * size / Height;

    public float LineHeightAt(float size) => (Ascender - Descender + LineGap) * size / Height;

    /// <summary>Reads a .ttf or .otf (or the first face of a .ttc); null when the tables are missing or damaged.</summary>
    public static TrueTypeInfo? TryRead(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static TrueTypeInfo? Parse(byte[] data)
    {
        var d = data.AsSpan();
        int font = 0;
        if (d.Length >= 16 && d[..4].SequenceEqual("ttcf"u8)) font = (int)U32(d, 12);
        int tables = U16(d, font + 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = font + 12 + i * 16;
            var tag = d.Slice(rec, 4);
            int offset = (int)U32(d, rec + 8);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("hmtx"u8)) hmtx = offset;
            else if (tag.SequenceEqual("cmap"u8)) cmap = offset;
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return null;

        int ascender = (short)U16(d, hhea + 4);
        int descender = (short)U16(d, hhea + 6);
        int lineGap = (short)U16(d, hhea + 8);
        int metrics = U16(d, hhea + 34);
        var advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) advances[i] = U16(d, hmtx + i * 4);

        int unitsPerEm = U16(d, head + 18);
        var glyphs = ReadCmap(d, cmap);
        return glyphs is null ? null : new TrueTypeInfo(glyphs, advances, ascender, descender, lineGap, unitsPerEm);
    }

    private static Dictionary<int, ushort>? ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (4 or 12)) continue;
            if (format > bestFormat)
            {
                best = sub;
                bestFormat = format;
            }
        }
        if (best < 0) return null;
        var glyphs = new Dictionary<int, ushort>();
        if (bestFormat == 12)
        {
            long groups = U32(d, best + 12);
            for (long g = 0; g < groups; g++)
            {
                int rec = best + 16 + (int)g * 12;
                long start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
                for (long cp = start; cp <= end && cp <= 0x10FFFF; cp++)
                    if (glyph + (cp - start) is var id and > 0 and <= ushort.MaxValue) glyphs[(int)cp] = (ushort)id;
            }
            return glyphs;
        }
        int segments = U16(d, best + 6) / 2;
        int ends = best + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            short delta = (short)U16(d, deltas + s * 2);
            int rangeOffset = U16(d, offsets + s * 2);
            for (int cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    int at = offsets + s * 2 + rangeOffset + (cp - start) * 2;
                    glyph = U16(d, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) glyphs[cp] = (ushort)glyph;
            }
        }
        return glyphs;
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
