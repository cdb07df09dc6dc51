namespace Aerofling;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool DebugLog { get; init; }
    public bool Developer { get; init; }
    public string? Culture { get; init; }
    public bool Offline { get; init; }
    public int? Seed { get; init; }
}
