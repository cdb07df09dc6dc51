namespace Aerofling.Platform.Ads;

/// <summary>One operation the game called on a scripted network, with its arguments.</summary>
public sealed record AdNetworkCall(string Operation, IReadOnlyList<object?> Arguments)
{
    public override string ToString() => $"{Operation}({string.Join(", ", Arguments)})";
}
