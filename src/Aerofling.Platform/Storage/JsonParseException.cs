namespace Aerofling.Platform.Storage;

/// <summary>A JSON text could not be read: malformed, empty, or not of the requested shape.</summary>
public sealed class JsonParseException : FormatException
{
    public JsonParseException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
