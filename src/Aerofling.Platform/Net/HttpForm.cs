using System.Globalization;

namespace Aerofling.Platform.Net;

/// <summary>
/// A URL-encoded form whose fields are sent exactly in the order they were added (duplicate names
/// are kept). Values are text; numbers are written with the invariant culture.
/// </summary>
public sealed class HttpForm
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public int Count => _fields.Count;

    /// <summary>Appends a field; a null value is sent as an empty text.</summary>
    public HttpForm Add(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _fields.Add(new KeyValuePair<string, string>(name, value ?? string.Empty));
        return this;
    }

    public HttpForm Add(string name, long value) => Add(name, value.ToString(CultureInfo.InvariantCulture));
}
