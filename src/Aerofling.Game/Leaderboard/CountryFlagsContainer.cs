using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Leaderboard;

/// <summary>Region codes to flag pictures, with a default flag for unknown or missing codes.</summary>
public sealed class CountryFlagsContainer
{
    public const string MissingCode = "NaN";

    private readonly Sprite _defaultFlag;
    private readonly Dictionary<string, Sprite> _flags;

    /// <param name="flags">Flags by lower-case region code.</param>
    public CountryFlagsContainer(Sprite defaultFlag, IReadOnlyDictionary<string, Sprite> flags)
    {
        ArgumentNullException.ThrowIfNull(flags);
        _defaultFlag = defaultFlag ?? throw new ArgumentNullException(nameof(defaultFlag));
        _flags = new Dictionary<string, Sprite>(flags, StringComparer.Ordinal);
    }

    public IReadOnlyDictionary<string, Sprite> Flags => _flags;

    public Sprite DefaultFlag => _defaultFlag;

    /// <summary>The flag of a region code (any letter case); an empty code is logged and looked up as "NaN".</summary>
    public Sprite GetFlag(string? countryCode)
    {
        if (string.IsNullOrEmpty(countryCode))
        {
            EngineLog.Error("Country Code is NULL or EMPTY!!!");
            countryCode = MissingCode;
        }
        return _flags.TryGetValue(countryCode.ToLowerInvariant(), out var flag) ? flag : _defaultFlag;
    }

    /// <summary>A uniformly drawn code of the map (the shared random source); empty when the map is empty.</summary>
    public string GetRandomCountryCode() =>
        _flags.Count == 0 ? string.Empty : _flags.Keys.ElementAt(GameRandom.Range(0, _flags.Count));
}
