/*
 * Keys the table in which LanguageController looks up a language code.
 */
namespace Aerofling.Game.Services.AppServices;

/// <summary>The selectable languages, named by country.</summary>
public enum Nationality
{
    /// <summary>
    /// Also what a failed lookup yields, so only the returned bool tells a match.
    /// </summary>
    SaudiArabia = 0,
    Brazil = 1,
    China = 2,
    Finland = 3,
    France = 4,
    Germany = 5,
    Israel = 6,
    Italy = 7,
    Japan = 8,
    Mexico = 9,
    Netherlands = 10,
    Poland = 11,
    Portugal = 12,
    Russia = 13,
    SouthKorea = 14,
    Spain = 15,
    UnitedKingdom = 16,
    UnitedStates = 17,
    Thailand = 18,
    Turkey = 19,
}
