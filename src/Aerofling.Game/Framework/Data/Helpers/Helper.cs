using System.Globalization;

namespace Aerofling.Game.Framework;

/// <summary>Small shared helpers.</summary>
public static class Helper
{
    /// <summary>The five-level band that holds the level, as "a - b": level 7 gives "6 - 10", levels 1 to 5 "1 - 5".</summary>
    public static string GetLevelInterval(int level)
    {
        var start = (level - 1) / 5 * 5;
        return (start + 1).ToString(CultureInfo.InvariantCulture) + " - " + (start + 5).ToString(CultureInfo.InvariantCulture);
    }
}
