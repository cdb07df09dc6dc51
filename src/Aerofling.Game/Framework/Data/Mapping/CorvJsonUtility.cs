namespace Aerofling.Game.Framework;

/// <summary>Helpers for JSON texts received from the server.</summary>
public static class CorvJsonUtility
{
    /// <summary>
    /// Wraps a bare JSON value (typically an array) as the one member of an object, so that the record
    /// reader can parse it into a record whose single field holds it: <c>{ "name": value }</c>. The value
    /// is inserted unchanged; a malformed value makes a malformed text, which the reader then rejects.
    /// </summary>
    public static string WrapAsObject(string rootPropertyName, string value) =>
        "{ \"" + rootPropertyName + "\": " + value + " }";
}
