using Aerofling.Game.Framework;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>Pick up the planks: acts through its two conditions alone, shown while planks lie at the plank factory, done once the player carries one.</summary>
public sealed class CollectRefinedPlankStep : BaseTutorialStep
{
    public CollectRefinedPlankStep() => TutorialStep = TutorialSteps.CollectRefinedPlankStep;

    public PlayerStackController? PlayerStack { get; set; }

    /// <summary>The plank factory's output pile.</summary>
    public FactoryStackController? PlankOutput { get; set; }

    public override bool CheckShowCondition() => (PlankOutput?.GetResourceCount(ResourceType.WoodPlank) ?? 0) > 0;

    public override bool CheckCompletedCondition() => Carried(PlayerStack, ResourceType.WoodPlank) > 0;
}
