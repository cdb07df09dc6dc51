using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>Marks an area that hands out resources; the areas themselves add what they do.</summary>
public class SourceAreaBase : Behaviour
{
}
