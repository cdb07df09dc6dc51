using System.Text;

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
    public string? GmUrl { get; init; }
    public int? GmGameId { get; init; }
    public bool NoLiveConfig { get; init; }
    public Aerofling.Platform.Raylib.AntiAliasing AntiAliasing { get; init; }

    /// <summary>The game's secret key; never part of <see cref="ToString"/>.</summary>
    public string? GmSecret { get; init; }

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("DataDir = ").Append(DataDir).Append(", Headless = ").Append(Headless)
            .Append(", Frames = ").Append(Frames).Append(", Screenshot = ").Append(Screenshot)
            .Append(", DebugLog = ").Append(DebugLog).Append(", Developer = ").Append(Developer)
            .Append(", Culture = ").Append(Culture).Append(", Offline = ").Append(Offline)
            .Append(", Seed = ").Append(Seed).Append(", GmUrl = ").Append(GmUrl)
            .Append(", GmGameId = ").Append(GmGameId).Append(", NoLiveConfig = ").Append(NoLiveConfig).Append(", AntiAliasing = ").Append(AntiAliasing).Append(", GmSecret = ").Append(GmSecret is null ? "" : "***");
        return true;
    }
}
