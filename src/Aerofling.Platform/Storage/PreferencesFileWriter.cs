using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Aerofling.Platform.Storage;

/// <summary>
/// Writes the preferences file (see <see cref="PreferencesFile"/>) through buffers it keeps from
/// one save to the next: the JSON text is built in a char buffer by one writer, encoded into a byte
/// buffer and written in one call to a temporary file, which is flushed to disk and renamed over
/// the old one. Once the buffers have grown to the file's size, a save allocates only the file
/// handle (64 bytes); they start at 32 K or twice the size of the file found at load, so a store that
/// fills up during play seldom has to grow them. One instance per writing thread.
/// </summary>
internal sealed class PreferencesFileWriter
{
    private const string TypeMember = "t";
    private const string ValueMember = "v";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string _path;
    private readonly string _temp;
    private readonly string _folder;
    private const int MinimumCapacity = 32 * 1024;

    private readonly CharBufferWriter _text;
    private readonly JsonTextWriter _json;
    private byte[] _bytes;

    /// <param name="path">The preferences file.</param>
    /// <param name="loadedLength">The size in bytes of the file as it was loaded (0 when there was none).</param>
    public PreferencesFileWriter(string path, long loadedLength = 0)
    {
        var capacity = (int)Math.Clamp(loadedLength * 2, MinimumCapacity, Array.MaxLength / 2);
        _text = new CharBufferWriter(capacity);
        _bytes = new byte[capacity];
        _path = Path.GetFullPath(path);
        _temp = DurableFile.TemporaryPath(_path);
        _folder = Path.GetDirectoryName(_path) ?? string.Empty;
        _json = new JsonTextWriter(_text) { Formatting = Formatting.Indented, Culture = CultureInfo.InvariantCulture, CloseOutput = false };
    }

    /// <summary>Writes the store's entries, in store order.</summary>
    public void Write(OrderedDictionary<string, PreferenceEntry> entries)
    {
        Begin();
        for (int i = 0; i < entries.Count; i++)
        {
            var (key, entry) = entries.GetAt(i);
            Add(key, entry);
        }
        Finish();
    }

    /// <summary>Writes the first <paramref name="count"/> entries of a snapshot.</summary>
    public void Write(KeyValuePair<string, PreferenceEntry>[] entries, int count)
    {
        Begin();
        for (int i = 0; i < count; i++) Add(entries[i].Key, entries[i].Value);
        Finish();
    }

    /// <summary>The file's text as the last write built it (for tests).</summary>
    internal string LastText => _text.Span.ToString();

    private void Begin()
    {
        _text.Clear();
        _json.WriteStartObject();
    }

    private void Add(string key, in PreferenceEntry entry)
    {
        _json.WritePropertyName(key);
        _json.WriteStartObject();
        _json.WritePropertyName(TypeMember);
        _json.WriteValue(PreferencesFile.TypeName(entry.Type));
        _json.WritePropertyName(ValueMember);
        switch (entry.Type)
        {
            case PreferenceType.Int:
            case PreferenceType.Long:
                _json.WriteValue(entry.Number);
                break;
            case PreferenceType.Float:
                WriteFloat(entry.FloatValue);
                break;
            case PreferenceType.Bool:
                _json.WriteValue(entry.Number != 0);
                break;
            default:
                // The value's place is taken (separator, indent), then its text goes in straight
                // from wherever the entry holds it.
                _json.WriteRawValue(null);
                JsonEscaping.WriteQuoted(_text, entry.TextSpan);
                break;
        }
        _json.WriteEndObject();
    }

    /// <summary>A finite float's text (that of <see cref="JsonFloatConverter.SingleText"/>) is formatted straight into the buffer.</summary>
    private void WriteFloat(float value)
    {
        if (!float.IsFinite(value))
        {
            JsonFloatConverter.WriteSingle(_json, value);
            return;
        }
        // The value's place is taken (separator, indent), then its digits go in.
        _json.WriteRawValue(null);
        _text.WriteFloat(value);
    }

    private void Finish()
    {
        _json.WriteEndObject();
        _json.Flush();
        var chars = _text.Span;
        // The exact count: the worst case (three bytes a char) would grow the buffer far too early.
        var needed = StrictUtf8.GetByteCount(chars);
        if (_bytes.Length < needed) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        var length = StrictUtf8.GetBytes(chars, _bytes);
        WriteFile(_bytes.AsSpan(0, length));
    }

    private void WriteFile(ReadOnlySpan<byte> bytes)
    {
        try
        {
            // The temporary file stays open and locked until its bytes are on disk.
            using (var handle = OpenTemporary())
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            DurableFile.Replace(_temp, _path, _folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A half-written copy (a full disk) is of no use; the file itself is untouched.
            DurableFile.TryDelete(_temp);
            throw;
        }
    }

    /// <summary>The temporary file, named after this process so two writers never share (and truncate) one.</summary>
    private Microsoft.Win32.SafeHandles.SafeFileHandle OpenTemporary()
    {
        try
        {
            return File.OpenHandle(_temp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException) when (_folder.Length > 0)
        {
            // The folder went away since the last save (a look first would cost more than the save).
            Directory.CreateDirectory(_folder);
            return File.OpenHandle(_temp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
    }
}
