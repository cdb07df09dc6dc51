namespace Aerofling.Platform.Storage;

/// <summary>
/// Marks a non-public field for the JSON record serialiser (<see cref="Json"/>). Public fields are
/// saved without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SavedAttribute : Attribute;
