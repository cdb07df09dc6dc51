namespace Aerofling.Platform.Ui;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>9-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite is shown, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
