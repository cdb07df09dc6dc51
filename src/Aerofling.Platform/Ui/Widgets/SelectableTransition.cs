namespace Aerofling.Platform.Ui;

public enum SelectableTransition
{
    None,

    /// <summary>The target graphic is tinted by the state colour.</summary>
    ColorTint,

    /// <summary>The target image shows the state's sprite.</summary>
    SpriteSwap,
}
