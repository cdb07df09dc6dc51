namespace Aerofling.Platform.Core;

/// <summary>
/// Marks a static class of a platform module whose <c>static void Install(Engine)</c> every new
/// engine runs before its backend attaches (resource loaders for the module's asset types).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class EngineModuleAttribute : Attribute
{
}
