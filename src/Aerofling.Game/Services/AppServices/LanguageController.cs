using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Services.AppServices;

/// <summary>The language table: the language code of each selectable nationality, and the flags.</summary>
public sealed class LanguageController : SingletonBehaviour<LanguageController>
{
    /// <summary>The resource folder of the flag sprites.</summary>
    public const string FlagsFolder = "UI/Languages";

    /// <summary>The language code of each nationality, walked in order by <see cref="GetNationalityByCode"/>.</summary>
    public CountryCodeDictionary CountryCodes { get; set; } = CountryCodeDictionary.CreateDefault();

    /// <summary>The flag sprites by sprite name; rebuilt each time the controller is enabled.</summary>
    public Dictionary<string, Sprite> CountryFlags { get; private set; } = new(StringComparer.Ordinal);

    protected override void OnAwake()
    {
    }

    protected override void OnEnable()
    {
        CountryFlags = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var sprite in Resources.LoadAll<Sprite>(FlagsFolder))
        {
            if (!CountryFlags.TryAdd(sprite.Name, sprite))
                EngineLog.Warning("Flag sprite name " + sprite.Name + " is used twice under " + FlagsFolder + "; the first is kept.");
        }
    }

    /// <summary>
    /// The first nationality whose code equals <paramref name="code"/> ignoring case; without a match
    /// <see cref="Nationality.SaudiArabia"/> and false.
    /// </summary>
    public bool GetNationalityByCode(string? code, out Nationality nationality)
    {
        if (code is not null)
        {
            var wanted = code.ToLowerInvariant();
            foreach (var (candidate, candidateCode) in CountryCodes)
            {
                if (candidateCode.ToLowerInvariant() != wanted) continue;
                nationality = candidate;
                return true;
            }
        }
        nationality = Nationality.SaudiArabia;
        return false;
    }
}
