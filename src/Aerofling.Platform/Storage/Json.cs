using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Aerofling.Platform.Storage;

/// <summary>
/// The JSON entry point: field-name records (see <see cref="SavedAttribute"/> and
/// <see cref="IJsonRecordHooks"/>) and the object-tree reader. Machine texts only: numbers are
/// invariant, strings are never turned into dates, and a bad text throws
/// <see cref="JsonParseException"/>.
/// </summary>
/// <remarks>
/// Records are written compactly with their saved fields by exact name, base-class fields first,
/// in declaration order. When read, members missing from the text keep the record's defaults and
/// unknown members are ignored. Records need a parameterless constructor (it may be private).
/// A top-level array reads directly into an array or list type.
/// </remarks>
public static class Json
{
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        ContractResolver = JsonRecordContractResolver.Instance,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
        ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        CheckAdditionalContent = true,
        Formatting = Formatting.None,
    });

    private static readonly JsonLoadSettings TreeSettings = new()
    {
        CommentHandling = CommentHandling.Ignore,
        LineInfoHandling = LineInfoHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace,
    };

    // The writer of this thread, kept between writes: a record saved at every change would otherwise
    // make a new writer and grow a new text buffer each time.
    [ThreadStatic] private static ReusedWriter? _reused;

    /// <summary>The JSON text of a record, a list or array of them, or a plain value.</summary>
    public static string Write(object? value)
    {
        var reused = _reused ??= new ReusedWriter();
        // A record hook that writes JSON itself while its record is written gets a writer of its own.
        if (reused.Busy) return WriteFresh(value);
        reused.Busy = true;
        try
        {
            reused.Text.Clear();
            Serializer.Serialize(reused.Json, value);
            reused.Json.Flush();
            return new string(reused.Text.Span);
        }
        catch
        {
            // The writer's state is unknown after a failure: the next write starts a new one.
            _reused = null;
            throw;
        }
        finally
        {
            reused.Busy = false;
        }
    }

    private static string WriteFresh(object? value)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Culture = CultureInfo.InvariantCulture })
            Serializer.Serialize(writer, value);
        return text.ToString();
    }

    private sealed class ReusedWriter
    {
        public readonly CharBufferWriter Text = new();
        public readonly JsonTextWriter Json;
        public bool Busy;

        public ReusedWriter() => Json = new JsonTextWriter(Text) { Culture = CultureInfo.InvariantCulture, CloseOutput = false };
    }

    /// <summary>Reads a new <typeparamref name="T"/> from the text ("null" gives null).</summary>
    public static T? Read<T>(string text) => (T?)Read(text, typeof(T));

    public static object? Read(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        using var reader = CreateReader(text);
        try
        {
            return Serializer.Deserialize(reader, type);
        }
        catch (Exception ex) when (IsReadFault(ex))
        {
            throw Failure(type.Name, ex);
        }
    }

    /// <summary>
    /// Reads the text into an existing record: members present in the text replace its fields,
    /// the others are left as they are. The record's after-read hook runs.
    /// </summary>
    public static void ReadInto(string text, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        using var reader = CreateReader(text);
        try
        {
            Serializer.Populate(reader, target);
        }
        catch (Exception ex) when (IsReadFault(ex))
        {
            throw Failure(target.GetType().Name, ex);
        }
    }

    /// <summary>Parses a JSON object; false with the reason when the text is not JSON or not an object.</summary>
    public static bool TryParseObject(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JsonTreeNode? tree, out string error)
    {
        tree = null;
        JsonTreeNode parsed;
        try
        {
            parsed = ParseTree(text);
        }
        catch (JsonParseException ex)
        {
            error = ex.Message;
            return false;
        }
        if (parsed.Kind != JsonNodeKind.Object)
        {
            error = "not a JSON object but " + parsed.Kind;
            return false;
        }
        tree = parsed;
        error = string.Empty;
        return true;
    }

    /// <summary>Parses any JSON text into a read-only object tree.</summary>
    public static JsonTreeNode ParseTree(string text)
    {
        using var reader = CreateReader(text);
        try
        {
            var root = JToken.ReadFrom(reader, TreeSettings);
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                    throw new JsonReaderException("Additional text found after the JSON value.");
            }
            return new JsonTreeNode(root);
        }
        catch (JsonException ex)
        {
            throw Failure("a JSON tree", ex);
        }
    }

    private static JsonTextReader CreateReader(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (string.IsNullOrWhiteSpace(text)) throw new JsonParseException("The JSON text is empty.");
        return new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
        };
    }

    /// <summary>
    /// What reading a text can throw besides the reader's own errors: a number that does not fit
    /// the field (an integer beyond 64 bits met by a conversion) is a malformed text too.
    /// </summary>
    private static bool IsReadFault(Exception ex) => ex is JsonException or InvalidCastException or OverflowException or FormatException;

    private static JsonParseException Failure(string target, Exception ex) =>
        new($"Could not read {target} from JSON: {ex.Message}", ex);
}
