using System.Numerics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Framework;

/// <summary>
/// The look of texts drawn straight over the 3D world (hints, the distance label, counters without a
/// box, banners): a dark outline and a soft drop shadow, so white letters read on sky and grass alike.
/// </summary>
public static class ReadableText
{
    public static readonly TextOutline Outline = new(new Color(0f, 0f, 0f, 0.55f), 3f);

    public static readonly TextShadow Shadow = new(new Color(0f, 0f, 0f, 0.35f), new Vector2(0f, -6f));

    /// <summary>Gives the text the outline and the shadow; returns it.</summary>
    public static Text Apply(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Outline = Outline;
        text.Shadow = Shadow;
        return text;
    }
}
