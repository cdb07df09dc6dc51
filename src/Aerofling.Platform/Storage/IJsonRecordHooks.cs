namespace Aerofling.Platform.Storage;

/// <summary>
/// Lets a record prepare its saved fields before it is written (for example, copy a map into
/// parallel key and value arrays) and rebuild its state after it is read.
/// </summary>
public interface IJsonRecordHooks
{
    /// <summary>Called once, just before the record's fields are written.</summary>
    void OnBeforeWrite();

    /// <summary>Called once, after every field present in the text has been read.</summary>
    void OnAfterRead();
}
