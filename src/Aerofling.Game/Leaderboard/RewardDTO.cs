/*
 * Carries one server reward as plain values, keeping the payload as unparsed JSON text. GetId
 * names a reward by source type and id alone, while equality and the hash also take in the
 * payload, so two records can share an id and still be unequal.
 */
using System.Globalization;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.Leaderboard;

#pragma warning disable IDE1006, CA1051 // Wire records: the field names are the server's member names.

/// <summary>A reward pushed by the server, as it travels and as it is stored; <see cref="reward"/> is the payload's JSON text.</summary>
public struct RewardDTO : IEquatable<RewardDTO>
{
    public int sourceType;
    public int sourceId;
    public string reward;

    public RewardDTO(int type, int id, string payload)
    {
        sourceType = type;
        sourceId = id;
        reward = payload;
    }

    /// <summary>"sourceType:sourceId" in decimal, e.g. "1:42".</summary>
    public readonly string GetId() =>
        sourceType.ToString(CultureInfo.InvariantCulture) + ":" + sourceId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The payload is compared as text: the same JSON with different spacing counts as different.
    /// Two null payloads, as in default records, are equal.
    /// </summary>
    public readonly bool Equals(RewardDTO other) =>
        sourceType == other.sourceType && sourceId == other.sourceId && string.Equals(reward, other.reward, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is RewardDTO other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(sourceType, sourceId, reward);

    public override readonly string ToString() => Json.Write(this);

    public static bool operator ==(RewardDTO left, RewardDTO right) => left.Equals(right);

    public static bool operator !=(RewardDTO left, RewardDTO right) => !left.Equals(right);
}

#pragma warning restore IDE1006, CA1051
