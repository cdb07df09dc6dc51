using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Aerofling.Platform.Storage;

/// <summary>
/// One value of a parsed JSON text (see <see cref="Json.ParseTree"/>): a null, an integer
/// (64-bit), a double, a bool, a string, an array or an object with members in text order.
/// </summary>
public sealed class JsonTreeNode
{
    private readonly JToken _token;

    internal JsonTreeNode(JToken token)
    {
        _token = token;
        Kind = token.Type switch
        {
            JTokenType.Integer when token is JValue { Value: BigInteger } => JsonNodeKind.Double,
            JTokenType.Integer => JsonNodeKind.Integer,
            JTokenType.Float => JsonNodeKind.Double,
            JTokenType.Boolean => JsonNodeKind.Bool,
            JTokenType.String => JsonNodeKind.String,
            JTokenType.Array => JsonNodeKind.Array,
            JTokenType.Object => JsonNodeKind.Object,
            _ => JsonNodeKind.Null,
        };
    }

    /// <summary>What the node holds. An integer beyond 64 bits reads as a double.</summary>
    public JsonNodeKind Kind { get; }

    /// <summary>
    /// True for a number no setting can hold: an integer beyond 64 bits, or NaN or an infinity
    /// (which the reader accepts as the words NaN, Infinity and -Infinity).
    /// </summary>
    public bool IsOutOfRangeNumber => _token is JValue { Value: BigInteger } ||
                                      (Kind == JsonNodeKind.Double && !double.IsFinite(AsDouble()));

    public bool IsNull => Kind == JsonNodeKind.Null;

    /// <summary>True for a JSON string (a number or bool is not a string, even when its text would be).</summary>
    public bool IsString => Kind == JsonNodeKind.String;

    /// <summary>Item count of an array, member count of an object, 0 otherwise.</summary>
    public int Count => _token is JContainer container ? container.Count : 0;

    /// <summary>True when this is an object with a member of that exact name.</summary>
    public bool HasMember(string name) => _token is JObject obj && obj.ContainsKey(name);

    public bool TryGetMember(string name, [NotNullWhen(true)] out JsonTreeNode? member)
    {
        if (_token is JObject obj && obj.TryGetValue(name, out var token))
        {
            member = new JsonTreeNode(token);
            return true;
        }
        member = null;
        return false;
    }

    /// <summary>An object's member; throws when absent or when this is not an object.</summary>
    public JsonTreeNode this[string name] =>
        TryGetMember(name, out var member) ? member : throw new KeyNotFoundException($"No JSON member '{name}' in {Kind}.");

    /// <summary>An array's item.</summary>
    public JsonTreeNode this[int index] => new(Expect<JArray>(JsonNodeKind.Array)[index]);

    public IEnumerable<JsonTreeNode> Items => Expect<JArray>(JsonNodeKind.Array).Select(static t => new JsonTreeNode(t));

    /// <summary>An object's members in text order.</summary>
    public IEnumerable<KeyValuePair<string, JsonTreeNode>> Members =>
        Expect<JObject>(JsonNodeKind.Object).Properties().Select(static p => KeyValuePair.Create(p.Name, new JsonTreeNode(p.Value)));

    /// <summary>A 64-bit integer; throws for anything else, an integer beyond 64 bits included.</summary>
    public long AsLong() => Kind == JsonNodeKind.Integer ? (long)Scalar() : throw WrongKind(JsonNodeKind.Integer);

    /// <summary>An integer or a double as a double (an integer beyond 64 bits rounds, or is infinite).</summary>
    public double AsDouble() => Kind is JsonNodeKind.Integer or JsonNodeKind.Double
        ? Scalar() is BigInteger big ? FloatNarrowing.ToDouble(big) : Convert.ToDouble(Scalar(), CultureInfo.InvariantCulture)
        : throw WrongKind(JsonNodeKind.Double);

    public bool AsBool() => Kind == JsonNodeKind.Bool ? (bool)Scalar() : throw WrongKind(JsonNodeKind.Bool);

    public string AsString() => Kind == JsonNodeKind.String ? (string)Scalar() : throw WrongKind(JsonNodeKind.String);

    /// <summary>
    /// The value as text: a string unchanged, an integer as its digits, a double in invariant
    /// form with "." (shortest round-trip), a bool as "True" or "False", null as "", and an
    /// array or object as its compact JSON.
    /// </summary>
    public string AsText() => Kind switch
    {
        JsonNodeKind.String => (string)Scalar(),
        JsonNodeKind.Integer => ((long)Scalar()).ToString(CultureInfo.InvariantCulture),
        JsonNodeKind.Double => AsDouble().ToString("R", CultureInfo.InvariantCulture),
        JsonNodeKind.Bool => (bool)Scalar() ? "True" : "False",
        JsonNodeKind.Null => "",
        _ => ToJson(),
    };

    /// <summary>The node as compact JSON text.</summary>
    public string ToJson() => _token.ToString(Formatting.None);

    public override string ToString() => ToJson();

    private object Scalar() => ((JValue)_token).Value!;

    private T Expect<T>(JsonNodeKind kind) where T : JToken => _token as T ?? throw WrongKind(kind);

    private InvalidOperationException WrongKind(JsonNodeKind wanted) =>
        _token is JValue { Value: BigInteger } && wanted == JsonNodeKind.Integer
            ? new($"The JSON integer {ToJson()} is beyond 64 bits.")
            : new($"The JSON value is {Kind}, not {wanted}.");
}
