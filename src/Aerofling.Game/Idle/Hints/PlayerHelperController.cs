using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// Points an idle player to the next useful place: once the tutorial has handed over (it is done,
/// or it shows the hire-worker information), a minute of real time without a change of the carry
/// stack brings a screen indicator toward the place where the next step toward the next airplane
/// can be taken: the first open build site when the bag holds enough of what it still needs,
/// else the output of the factory that makes it, else that factory's input (and so on back along
/// the recipes), else the nearest ready resource node. Every change of the carry stack hides the
/// indicator and starts the minute again; nothing shows once every airplane is built.
/// </summary>
public sealed class PlayerHelperController : Behaviour
{
    public const float DefaultActivateDuration = 60f;

    private readonly HashSet<ResourceType> _visited = new();
    private ResourceType _cycleLogged;

    /// <summary>The player's carry stack.</summary>
    public PlayerStackController? StackController { get; set; }

    /// <summary>The build sites in opening order: the first open, unbuilt one is the hint's goal.</summary>
    public List<AirplaneBuildController> AirplaneBuildControllers { get; set; } = new();

    /// <summary>The factories in the order the hint asks them which one makes a resource.</summary>
    public List<FactoryController> FactoryControllers { get; set; } = new();

    public ResourceController? ResourceController { get; set; }

    public AirplaneManager? AirplaneManager { get; set; }

    /// <summary>Real seconds without a carry-stack change before the indicator shows.</summary>
    public float ActivateDuration { get; set; } = DefaultActivateDuration;

    /// <summary>The first build site that is open and not built yet, in <see cref="AirplaneBuildControllers"/> order.</summary>
    public AirplaneBuildController? FirstOpenSite()
    {
        foreach (var site in AirplaneBuildControllers)
        {
            // A locked site has no recipe saved yet, so it has nothing to point to.
            if (site is null || !EngineObject.IsAlive(site) || site.IsActive || site.IsLocked) continue;
            return site;
        }
        return null;
    }

    /// <summary>
    /// The place to go for <paramref name="count"/> items of <paramref name="type"/> wanted at
    /// <paramref name="place"/>: the place itself when the bag holds enough, else the output of the
    /// first factory that makes the type when it holds one, else (for a raw resource) the nearest
    /// ready node, else the same question for that factory's input. A chain of recipes that comes
    /// back to a resource it passed has no answer.
    /// </summary>
    public Transform? FindTarget(Transform place, ResourceType type, int count)
    {
        _visited.Clear();
        while (true)
        {
            if (!_visited.Add(type))
            {
                if (_cycleLogged != type)
                {
                    _cycleLogged = type;
                    EngineLog.Error("PlayerHelperController: the factories' recipes form a cycle through " + type + "; no hint is shown.");
                }
                return null;
            }
            if (StackController is { } stack && stack.GetResourceCount(type) >= count) return place;
            var (factory, set) = FirstMaker(type);
            if (factory is null)
            {
                var from = StackController is { } s ? s.Transform : Transform;
                return ResourceController?.GetClosestResource(from, type);
            }
            if (factory.OutStackController!.GetResourceCount(type) >= 1) return factory.OutStackController.Transform;
            place = factory.InStackController!.Transform;
            type = set.ResourceDataIn.ResourceType;
            count = set.ResourceTypeInAmount;
        }
    }

    /// <summary>The first factory with a recipe that makes the type, with its first such recipe.</summary>
    private (FactoryController? Factory, ResourceSet Set) FirstMaker(ResourceType type)
    {
        foreach (var factory in FactoryControllers)
        {
            if (factory is null || !EngineObject.IsAlive(factory) || factory.FactoryDataSo is not { } data) continue;
            if (factory.InStackController is null || factory.OutStackController is null) continue;
            foreach (var set in data.ResourceSets)
                if (set.ResourceDataOut.ResourceType == type) return (factory, set);
        }
        return (null, default);
    }
}
