namespace Aerofling.Platform.DebugConsole;

/// <summary>How the console shows and edits an option.</summary>
public enum DebugOptionKind
{
    Int,
    Float,
    String,
    Bool,

    /// <summary>A value of another type, shown as text and never edited.</summary>
    Text,

    /// <summary>A button that runs an action.</summary>
    Action,
}
