namespace Aerofling.Platform.Net;

/// <summary>Round trip of one ping in whole milliseconds; negative when unknown (failed or timed out).</summary>
public sealed record PingResult(int TimeMs)
{
    public static readonly PingResult Unknown = new(-1);

    public bool Succeeded => TimeMs >= 0;
}
