using System.Globalization;
using System.Text;

namespace Aerofling.Platform.Localization;

/// <summary>
/// Prepares right-to-left text (Arabic, Hebrew) for a renderer that draws left to right and does no
/// shaping: Arabic letters take their contextual presentation forms (isolated, final, initial,
/// medial, and the lam-alef ligatures), then each line is put in visual order. Runs of Latin
/// letters and digits (Arabic-Indic digits included) keep their own left-to-right order inside the
/// reversed line, combining marks stay after their letter, and brackets are mirrored. Text without
/// right-to-left letters comes back unchanged. Covers the Arabic letters U+0621..U+064A.
/// </summary>
public static class RightToLeftText
{
    private const char Tatweel = '\u0640';
    private const char Lam = '\u0644';

    private enum Joining : byte
    {
        None,
        NonJoining, // hamza: one form
        Right,      // joins only to the letter before it: isolated, final
        Dual,       // isolated, final, initial, medial
        Causing,    // tatweel: joins both ways, no forms of its own
    }

    private static readonly Joining[] Types = BuildTypes();
    private static readonly char[] FirstForm = BuildForms();

    private static Joining[] BuildTypes()
    {
        var t = new Joining[0x064B - 0x0621];
        void Set(char from, char to, Joining j)
        {
            for (char c = from; c <= to; c++) t[c - 0x0621] = j;
        }
        Set('\u0621', '\u0621', Joining.NonJoining);
        Set('\u0622', '\u0625', Joining.Right);
        Set('\u0626', '\u0626', Joining.Dual);
        Set('\u0627', '\u0627', Joining.Right);
        Set('\u0628', '\u0628', Joining.Dual);
        Set('\u0629', '\u0629', Joining.Right);
        Set('\u062A', '\u062E', Joining.Dual);
        Set('\u062F', '\u0632', Joining.Right);
        Set('\u0633', '\u063A', Joining.Dual);
        Set('\u0640', '\u0640', Joining.Causing);
        Set('\u0641', '\u0647', Joining.Dual);
        Set('\u0648', '\u0649', Joining.Right);
        Set('\u064A', '\u064A', Joining.Dual);
        return t;
    }

    /// <summary>The isolated form of each letter; the other forms follow it in the Presentation Forms-B block.</summary>
    private static char[] BuildForms()
    {
        var forms = new char[Types.Length];
        int code = 0xFE80;
        for (int i = 0; i < Types.Length; i++)
        {
            int count = Types[i] switch { Joining.NonJoining => 1, Joining.Right => 2, Joining.Dual => 4, _ => 0 };
            if (count == 0) continue;
            forms[i] = (char)code;
            code += count;
        }
        return forms;
    }

    private static Joining TypeOf(char c) => c >= '\u0621' && c <= '\u064A' ? Types[c - 0x0621] : Joining.None;

    private static bool IsMark(char c)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    private static bool IsRightToLeft(char c) =>
        c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    private static bool IsArabicDigit(char c) => c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9';

    /// <summary>Letters and digits that read left to right inside right-to-left text.</summary>
    private static bool IsLeftToRight(char c) => IsArabicDigit(c) || (!IsRightToLeft(c) && char.IsLetterOrDigit(c));

    public static bool ContainsRightToLeft(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var c in text)
            if (IsRightToLeft(c)) return true;
        return false;
    }

    /// <summary>Shapes and reorders for left-to-right drawing; unchanged when there is nothing right-to-left.</summary>
    public static string Fix(string text)
    {
        if (!ContainsRightToLeft(text)) return text;
        var shaped = Shape(text);
        var lines = shaped.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = ToVisualOrder(lines[i]);
        return string.Join('\n', lines);
    }

    /// <summary>Arabic contextual forms, still in logical order.</summary>
    public static string Shape(string text)
    {
        var sb = new StringBuilder(text.Length);
        bool previousJoinsForward = false;
        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (IsMark(c))
            {
                sb.Append(c);
                continue;
            }
            var type = TypeOf(c);
            if (type is Joining.None or Joining.Causing)
            {
                sb.Append(c);
                previousJoinsForward = type == Joining.Causing;
                continue;
            }
            int next = NextLetter(text, i);
            if (c == Lam && next >= 0 && LamAlef(text[next]) is { } ligature)
            {
                sb.Append((char)(ligature + (previousJoinsForward ? 1 : 0)));
                for (int k = i + 1; k < next; k++) sb.Append(text[k]); // marks on the lam
                i = next;
                previousJoinsForward = false;
                continue;
            }
            var form = FirstForm[c - 0x0621];
            bool joinsNext = next >= 0 && TypeOf(text[next]) is Joining.Right or Joining.Dual or Joining.Causing;
            int offset = type switch
            {
                Joining.Dual when previousJoinsForward && joinsNext => 3,
                Joining.Dual when joinsNext => 2,
                Joining.Dual or Joining.Right when previousJoinsForward => 1,
                _ => 0,
            };
            sb.Append((char)(form + offset));
            previousJoinsForward = type == Joining.Dual;
        }
        return sb.ToString();
    }

    private static int NextLetter(string text, int i)
    {
        for (int k = i + 1; k < text.Length; k++)
            if (!IsMark(text[k])) return k;
        return -1;
    }

    private static int? LamAlef(char c) => c switch
    {
        '\u0622' => 0xFEF5,
        '\u0623' => 0xFEF7,
        '\u0625' => 0xFEF9,
        '\u0627' => 0xFEFB,
        _ => null,
    };

    /// <summary>
    /// One line in right-to-left base direction, reversed cluster by cluster (a letter with its
    /// marks, or a surrogate pair), with left-to-right runs kept in their order.
    /// </summary>
    private static string ToVisualOrder(string line)
    {
        var clusters = new List<(int Start, int Length)>();
        for (int i = 0; i < line.Length;)
        {
            int start = i++;
            while (i < line.Length && (IsMark(line[i]) || char.IsLowSurrogate(line[i]))) i++;
            clusters.Add((start, i - start));
        }
        int n = clusters.Count;
        var ltr = new bool[n];
        for (int i = 0; i < n;)
        {
            if (!IsLeftToRight(line[clusters[i].Start]))
            {
                i++;
                continue;
            }
            // Extend over neutrals only as far as the last left-to-right cluster before a right-to-left one.
            int last = i;
            int j = i + 1;
            while (j < n && !IsRightToLeft(line[clusters[j].Start]))
            {
                if (IsLeftToRight(line[clusters[j].Start])) last = j;
                j++;
            }
            for (int k = i; k <= last; k++) ltr[k] = true;
            i = last + 1;
        }

        var sb = new StringBuilder(line.Length);
        for (int i = n - 1; i >= 0;)
        {
            if (!ltr[i])
            {
                var (s, len) = clusters[i];
                if (len == 1) sb.Append(Mirror(line[s]));
                else sb.Append(line, s, len);
                i--;
                continue;
            }
            int end = i;
            while (i >= 0 && ltr[i]) i--;
            for (int k = i + 1; k <= end; k++) sb.Append(line, clusters[k].Start, clusters[k].Length);
        }
        return sb.ToString();
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => c,
    };
}
