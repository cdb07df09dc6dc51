namespace Aerofling.Platform.Ui;

public enum ScrollMovementType
{
    /// <summary>Content may move anywhere.</summary>
    Unrestricted,

    /// <summary>Content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>Content stops at its edges.</summary>
    Clamped,
}
