namespace Aerofling.Platform.Core;

/// <summary>
/// Orders a behaviour type within every callback phase; lower runs first, default 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
