using System.Globalization;
using System.Text;
using Aerofling.Platform.Core;
using Newtonsoft.Json;

namespace Aerofling.Platform.Analytics;

/// <summary>
/// Appends every record as one JSON line to its service's file in a folder:
/// {"utc", "session", "service", "kind", "name", "parameters": [{"name", "type", "value"}], "valueToSum",
/// and "currency" / "detail" when present}. Parameters keep their order and types. A file that cannot
/// be written is reported once; the game goes on. A file whose last line was cut off (the game stopped
/// in the middle of a write) gets a line break before the session's first record, so that the cut
/// line does not swallow it.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly HashSet<AnalyticsService> _reported = new();
    private readonly HashSet<AnalyticsService> _lineChecked = new();

    public JsonLinesAnalyticsSink(string folder) => Folder = folder;

    public string Folder { get; }

    public string PathOf(AnalyticsService service) => Path.Combine(Folder, service.FileName());

    public void Write(AnalyticsEvent record)
    {
        var line = Format(record);
        try
        {
            Directory.CreateDirectory(Folder);
            var path = PathOf(record.Service);
            if (_lineChecked.Add(record.Service) && EndsMidLine(path))
            {
                line = "\n" + line;
                EngineLog.Warning($"analytics file {record.Service.FileName()} ended in the middle of a line; the new records start on a line of their own");
            }
            File.AppendAllText(path, line + "\n", Utf8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_reported.Add(record.Service))
                EngineLog.Error($"analytics file {record.Service.FileName()} could not be written: {ex.Message}");
        }
    }

    /// <summary>Whether the file's last byte is not a line break; a file that cannot be read is only appended to.</summary>
    private static bool EndsMidLine(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length == 0) return false;
            stream.Seek(-1, SeekOrigin.End);
            return stream.ReadByte() != '\n';
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static string Format(AnalyticsEvent record)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(text) { Formatting = Formatting.None, Culture = CultureInfo.InvariantCulture })
        {
            w.WriteStartObject();
            w.WritePropertyName("utc");
            w.WriteValue(DateTime.SpecifyKind(record.Utc, DateTimeKind.Utc).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WritePropertyName("session");
            w.WriteValue(record.SessionId);
            w.WritePropertyName("service");
            w.WriteValue(record.Service.Text());
            w.WritePropertyName("kind");
            w.WriteValue(record.Kind.Text());
            w.WritePropertyName("name");
            w.WriteValue(record.Name);
            w.WritePropertyName("parameters");
            w.WriteStartArray();
            foreach (var p in record.Parameters)
            {
                w.WriteStartObject();
                w.WritePropertyName("name");
                w.WriteValue(p.Name);
                w.WritePropertyName("type");
                w.WriteValue(p.Type.Text());
                w.WritePropertyName("value");
                WriteValue(w, p);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WritePropertyName("valueToSum");
            w.WriteValue(record.ValueToSum);
            if (record.Currency is not null)
            {
                w.WritePropertyName("currency");
                w.WriteValue(record.Currency);
            }
            if (record.Detail is not null)
            {
                w.WritePropertyName("detail");
                w.WriteValue(record.Detail);
            }
            w.WriteEndObject();
        }
        return text.ToString();
    }

    private static void WriteValue(JsonTextWriter w, AnalyticsParameter p)
    {
        switch (p.Value)
        {
            case int i: w.WriteValue(i); break;
            case long l: w.WriteValue(l); break;
            case float f when float.IsFinite(f): w.WriteValue(f); break;
            case double d when double.IsFinite(d): w.WriteValue(d); break;
            case bool b: w.WriteValue(b); break;
            case null: w.WriteNull(); break;
            // Non-finite numbers have no JSON form: their invariant text keeps them readable.
            case IFormattable x: w.WriteValue(x.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteValue(p.Value.ToString()); break;
        }
    }
}
