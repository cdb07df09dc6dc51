using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>The TTF font fontconfig finds (ASCII and Latin-1), with raylib's built-in font as the fallback.</summary>
internal sealed class TextFont : IDisposable
{
    public const int BaseSize = 48;

    private TextFont(Font font, string? path)
    {
        Font = font;
        Path = path;
    }

    public Font Font { get; }

    /// <summary>The font file; null when raylib's built-in font is used.</summary>
    public string? Path { get; }

    public static TextFont Load()
    {
        var path = Aerofling.Platform.Ui.FontLocator.FindPattern();
        if (path is not null)
        {
            // ASCII and Latin-1; other scripts come with the per-language fonts.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).ToArray();
            var font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (IsFontValid(font) && font.Texture.Id != GetFontDefault().Texture.Id)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new TextFont(font, path);
            }
            EngineLog.Warning($"the font '{path}' could not be loaded; using the built-in font");
        }
        else
        {
            EngineLog.Warning("fontconfig found no TTF font; using the built-in font");
        }
        return new TextFont(GetFontDefault(), null);
    }

    public void Dispose()
    {
        if (Path is not null) UnloadFont(Font);
    }
}
