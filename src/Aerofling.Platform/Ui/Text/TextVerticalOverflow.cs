namespace Aerofling.Platform.Ui;

public enum TextVerticalOverflow
{
    /// <summary>Lines below the rect are drawn anyway.</summary>
    Overflow,

    /// <summary>Only whole lines that fit are drawn.</summary>
    Truncate,
}
