using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>A pool the manager fills in advance: the template and how many instances to create.</summary>
public sealed class StartupPool
{
    public int Size;
    public Template? Template;
}
