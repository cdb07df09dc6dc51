namespace Aerofling.Platform.Core;

/// <summary>
/// Authored data with a stable id: saved records refer to assets by this id, never by object.
/// </summary>
public abstract class DataAsset
{
    protected DataAsset(string id) => Id = id;

    public string Id { get; }

    public string Name { get; init; } = string.Empty;

    public override string ToString() => $"{GetType().Name} {Id}";
}
