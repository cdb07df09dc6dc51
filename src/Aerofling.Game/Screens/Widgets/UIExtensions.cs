using System.Globalization;
using System.Numerics;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens.Widgets;

/// <summary>Small helpers of the screens.</summary>
public static class UIExtensions
{
    /// <summary>Puts a scroll content back to the top: position (x, 0, 0), local or in the world.</summary>
    public static void ResetScrollContentPos(this RectTransform rectTransform, bool isLocalPos)
    {
        var t = rectTransform.Transform;
        if (isLocalPos) t.LocalPosition = new Vector3(t.LocalPosition.X, 0f, 0f);
        else t.Position = new Vector3(t.Position.X, 0f, 0f);
    }

    /// <summary>The number with its English ordinal suffix (1st, 2nd, 3rd, 4th, 11th, 22nd); 0 and below plain.</summary>
    public static string AddOrdinal(int num)
    {
        var text = num.ToString(CultureInfo.InvariantCulture);
        if (num <= 0) return text;
        switch (num % 100)
        {
            case 11:
            case 12:
            case 13:
                return text + "th";
        }
        return (num % 10) switch
        {
            1 => text + "st",
            2 => text + "nd",
            3 => text + "rd",
            _ => text + "th",
        };
    }
}
