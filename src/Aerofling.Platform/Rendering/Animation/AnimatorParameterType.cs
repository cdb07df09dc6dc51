namespace Aerofling.Platform.Rendering;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it turns off again.</summary>
    Trigger,
}
