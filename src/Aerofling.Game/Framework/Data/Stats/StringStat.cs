using Aerofling.Platform.Storage;

namespace Aerofling.Game.Framework;

/// <summary>
/// A text stat. The collection and model stats derive from it: their <see cref="Current"/> is the
/// JSON text of what they hold, and <see cref="Reconstruct"/> rebuilds it from a saved text.
/// </summary>
public class StringStat : BaseStat
{
    private string _current;
    private bool _textStale;

    public StringStat(string current)
    {
        _current = current;
    }

    /// <summary>The text; a held value changed since it was last written is written out first.</summary>
    public string Current
    {
        get
        {
            if (_textStale)
            {
                _current = WriteText();
                _textStale = false;
            }
            return _current;
        }
        protected set
        {
            _current = value;
            _textStale = false;
        }
    }

    public override T Get<T>()
    {
        ValidateType(typeof(T));
        return (T)(object)Current;
    }

    public override bool Set<T>(T value)
    {
        ValidateType(typeof(T));
        var v = (string)(object)value!;
        if (v == Current) return false;
        Current = v;
        return MarkChanged();
    }

    public override Type GetStatType() => typeof(string);

    /// <summary>Rebuilds the held value from a saved text without marking the stat dirty.</summary>
    public virtual void Reconstruct(string text)
    {
    }

    /// <summary>
    /// The held value changed: its text is written when it is next read (a save, a comparison),
    /// not at every change, since a busy record changes many times between two saves.
    /// </summary>
    protected void MarkTextStale() => _textStale = true;

    /// <summary>The text of the held value, for a stat that holds more than its text.</summary>
    protected virtual string WriteText() => _current;

    /// <summary>
    /// Writes the text of a held value that changed since its text was last made into
    /// <paramref name="json"/>, without making the text itself; false when the text is up to date
    /// (or the value cannot write itself): <see cref="Current"/> holds it then.
    /// </summary>
    public bool TryWriteChangedText(JsonSpanWriter json) => _textStale && WriteTextInto(json);

    /// <summary>True for a record that writes its own text at every save (see <see cref="TryWriteChangedText"/>).</summary>
    public virtual bool WritesOwnText => false;

    /// <summary>Writes the held value's text into the writer; false when it cannot.</summary>
    protected virtual bool WriteTextInto(JsonSpanWriter json) => false;
}
