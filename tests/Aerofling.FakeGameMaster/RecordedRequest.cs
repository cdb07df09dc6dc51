namespace Aerofling.FakeGameMaster;

/// <summary>One request as the fake server received it, byte-faithful where it matters for tests.</summary>
public sealed class RecordedRequest
{
    internal RecordedRequest(
        int sequence, string method, string path, string query,
        IReadOnlyList<KeyValuePair<string, string>> headers, string body, bool isChunked)
    {
        Sequence = sequence;
        Method = method;
        Path = path;
        Query = query;
        Headers = headers;
        Body = body;
        IsChunked = isChunked;
        QueryFields = FormDecoding.Decode(query);
        var contentType = Header("Content-Type");
        Form = contentType is not null &&
               contentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase)
            ? FormDecoding.Decode(body)
            : [];
    }

    /// <summary>Arrival order across all paths, from 1.</summary>
    public int Sequence { get; }

    public string Method { get; }

    /// <summary>The path without the query, e.g. "/tracker/initialize".</summary>
    public string Path { get; }

    /// <summary>The raw query text without "?"; empty when none.</summary>
    public string Query { get; }

    public IReadOnlyList<KeyValuePair<string, string>> QueryFields { get; }

    /// <summary>Headers in wire order, names as sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The body as UTF-8 text (after undoing chunked transfer, if the client used it).</summary>
    public string Body { get; }

    /// <summary>True when the body came with "Transfer-Encoding: chunked".</summary>
    public bool IsChunked { get; }

    /// <summary>URL-encoded form fields in body order ("+" and "%20" both decode to a space).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form { get; }

    public IReadOnlyList<string> FieldNames => Form.Select(f => f.Key).ToArray();

    /// <summary>The declared Content-Length, or null when the client sent none.</summary>
    public long? ContentLength => long.TryParse(Header("Content-Length"), out var n) ? n : null;

    /// <summary>First header of that name (case-insensitive), or null.</summary>
    public string? Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    public bool HasHeader(string name) =>
        Headers.Any(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>First form field of that name, or null.</summary>
    public string? Field(string name) => Form.FirstOrDefault(f => f.Key == name).Value;

    public override string ToString() => Method + " " + Path + (Query.Length > 0 ? "?" + Query : "");
}
