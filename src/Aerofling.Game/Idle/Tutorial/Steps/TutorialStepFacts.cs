using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// What the tutorial steps read of the hangar: the recipe amounts of the wood factories and of a
/// build site, what the player carries, and the piles of a factory; each answers safely when the
/// object it reads is missing.
/// </summary>
internal static class TutorialStepFacts
{
    public const int DefaultLogsPerBlock = 2;
    public const int DefaultBlocksPerPlank = 4;
    public const int DefaultPlanksPerPlane = 10;

    /// <summary>Logs that make one block at the block factory.</summary>
    public static int LogsPerBlock(FactoryController? blockFactory) =>
        blockFactory?.GetRecipeInResourceCount(ResourceType.WoodLog, DefaultLogsPerBlock) ?? DefaultLogsPerBlock;

    /// <summary>Blocks that make one plank at the plank factory.</summary>
    public static int BlocksPerPlank(FactoryController? plankFactory) =>
        plankFactory?.GetRecipeInResourceCount(ResourceType.WoodBlock, DefaultBlocksPerPlank) ?? DefaultBlocksPerPlank;

    /// <summary>How many of the type the stack carries.</summary>
    public static int Carried(StackController? stack, ResourceType type) => stack is null ? 0 : stack.GetResourceCount(type);

    /// <summary>The factory's input pile of the type.</summary>
    public static int InputPile(FactoryController? factory, ResourceType type) => factory?.InStackController?.GetResourceCount(type) ?? 0;

    /// <summary>The factory's output pile of the type.</summary>
    public static int OutputPile(FactoryController? factory, ResourceType type) => factory?.OutStackController?.GetResourceCount(type) ?? 0;

    /// <summary>Items of the type that the factory has taken into a conversion that has not ended.</summary>
    public static int Processing(FactoryController? factory, ResourceType type) => factory?.GetProcessingResourceCount(type) ?? 0;

    /// <summary>Planks carried plus the planks the site already took.</summary>
    public static int PlanksOnHand(StackController? stack, AirplaneBuildController? site) =>
        Carried(stack, ResourceType.WoodPlank) + (site?.GetResourceCount(ResourceType.WoodPlank) ?? 0);

    /// <summary>The planks the site's plane takes.</summary>
    public static int PlanksNeeded(AirplaneBuildController? site) =>
        site?.GetRecipeResourceCount(ResourceType.WoodPlank, DefaultPlanksPerPlane) ?? DefaultPlanksPerPlane;

    /// <summary>The idle currency (diamonds collected).</summary>
    public static int Diamonds => GameData.Instance.PlayerCurrency;

    public static bool IsAlive(EngineObject? o) => o is not null && EngineObject.IsAlive(o);

    /// <summary>The step's value has been completed or skipped since the tutorial started.</summary>
    public static bool Done(this BaseTutorialStep step, TutorialSteps value) => step.TutorialManager?.CheckStepIsSkippedOrCompleted(value) == true;
}
