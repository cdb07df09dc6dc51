namespace Aerofling.Game.Framework;

/// <summary>An authored list of content types (a black-list entry, the no-duplicate list).</summary>
public sealed class ListContainer
{
    public ListContainer()
    {
    }

    public ListContainer(params string[] contentTypes) => Items.AddRange(contentTypes);

    public List<string> Items { get; } = new();

    public bool Contains(string? contentType) => contentType is not null && Items.Contains(contentType);
}
