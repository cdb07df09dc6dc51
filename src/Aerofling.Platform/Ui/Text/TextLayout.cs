using System.Text;

namespace Aerofling.Platform.Ui;

/// <summary>The result of laying out a text in its rect: lines, styled runs and the overall size.</summary>
public sealed class TextLayout
{
    internal readonly List<TextLine> LineList = new();
    internal readonly List<TextRun> RunList = new();

    /// <summary>The characters drawn (markup removed, right-to-left fixing applied).</summary>
    public string PlainText { get; internal set; } = string.Empty;

    public IReadOnlyList<TextLine> Lines => LineList;

    public IReadOnlyList<TextRun> Runs => RunList;

    /// <summary>Widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>Sum of line heights.</summary>
    public float Height { get; internal set; }

    /// <summary>The base font size used (after auto-size).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Lines were dropped (vertical truncation) or the text does not fit its rect.</summary>
    public bool Overflowed { get; internal set; }

    /// <summary>The run texts joined (what would read on screen, lines separated by '\n').</summary>
    public string VisibleText
    {
        get
        {
            var sb = new StringBuilder();
            int line = -1;
            foreach (var r in RunList)
            {
                if (line >= 0 && r.Line != line) sb.Append('\n');
                line = r.Line;
                sb.Append(r.Text);
            }
            return sb.ToString();
        }
    }
}
