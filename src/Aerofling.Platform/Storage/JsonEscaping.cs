namespace Aerofling.Platform.Storage;

/// <summary>
/// Writes a JSON string from a span exactly as the JSON library escapes it by default: the quote,
/// the backslash and the control characters (named where JSON names them, else \u00xx in lower
/// case), and U+0085, U+2028 and U+2029; everything else as it is.
/// </summary>
internal static class JsonEscaping
{
    public static void WriteQuoted(CharBufferWriter output, ReadOnlySpan<char> text)
    {
        Span<char> escape = stackalloc char[6];
        output.Write('"');
        int run = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c >= ' ' && c != '"' && c != '\\' && c != '\u0085' && c != '\u2028' && c != '\u2029') continue;
            output.Write(text[run..i]);
            run = i + 1;
            switch (c)
            {
                case '"': output.Write("\\\""); break;
                case '\\': output.Write("\\\\"); break;
                case '\t': output.Write("\\t"); break;
                case '\n': output.Write("\\n"); break;
                case '\r': output.Write("\\r"); break;
                case '\f': output.Write("\\f"); break;
                case '\b': output.Write("\\b"); break;
                default:
                    escape[0] = '\\';
                    escape[1] = 'u';
                    escape[2] = Hex(c >> 12);
                    escape[3] = Hex(c >> 8);
                    escape[4] = Hex(c >> 4);
                    escape[5] = Hex(c);
                    output.Write(escape);
                    break;
            }
        }
        output.Write(text[run..]);
        output.Write('"');
    }

    private static char Hex(int n)
    {
        n &= 0xF;
        return (char)(n < 10 ? '0' + n : 'a' + n - 10);
    }
}
