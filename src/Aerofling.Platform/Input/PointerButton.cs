namespace Aerofling.Platform.Input;

/// <summary>Mouse buttons; the primary one is the touch of a phone.</summary>
public enum PointerButton
{
    Primary = 0,
    Secondary = 1,
    Middle = 2,
}
