/*
 * Listens to two sources that can each end the step: the block factory's finished refines and the
 * player's stack. Each has its own flag and its own stop method, because either may be unhooked
 * early by its handler while the other is still attached. OnDeactivated calls both stop methods,
 * which do nothing if their source is already unhooked.
 */
using Aerofling.Game.Framework;
using Game.Scripts.Models.GameData.Utils;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// The block factory's first block: shown when it comes out, done at the second block in the pile or
/// as soon as the player picks one up.
/// </summary>
public sealed class RefineWoodBlockInformationStep : BaseTutorialStep
{
    /// <summary>
    /// Not reset on deactivation, so OnRefineCompleted asks for the show once in this object's
    /// life; the check in OnActivated does not consult it.
    /// </summary>
    private bool _shownOnce;
    private bool _listeningRefine;
    private bool _listeningStack;
    private Action<ResourceType>? _onRefineCompleted;
    private Action<ObservableDict<ResourceType, int>, int, int>? _onChanged;

    public RefineWoodBlockInformationStep() => TutorialStep = TutorialSteps.RefineWoodBlockInformationStep;

    public FactoryController? BlockFactory { get; set; }

    public PlayerStackController? PlayerStack { get; set; }

    public override void OnActivated()
    {
        base.OnActivated();
        // Without a factory the flag stays false, and a later activation tries again.
        if (!_listeningRefine && BlockFactory is { } factory)
        {
            _listeningRefine = true;
            factory.OnRefineCompleted += _onRefineCompleted ??= OnRefineCompleted;
        }
        if (!_listeningStack)
        {
            _listeningStack = true;
            PlayerStackController.StackChanged += _onChanged ??= OnStackChanged;
        }
        // Covers blocks already lying in the pile on activation, whose completion event has
        // passed.
        if (OutputPile(BlockFactory, ResourceType.WoodBlock) > 0 && this.Done(TutorialSteps.RefineLogStep)) ShowTutorialStep();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        StopRefine();
        StopStack();
    }

    private void OnRefineCompleted(ResourceType type)
    {
        if (type == ResourceType.WoodBlock && !_shownOnce)
        {
            _shownOnce = true;
            ShowTutorialStep();
        }
        // The first block leaves a pile of 1 and returns here; a second makes it 2 and completes
        // the step. If the first were taken away in between, the pile would be back at 1 and the
        // step would stay open.
        if (OutputPile(BlockFactory, ResourceType.WoodBlock) <= 1) return;
        StopRefine();
        CompleteTutorialStep();
    }

    private void OnStackChanged(ObservableDict<ResourceType, int> items, int count, int max)
    {
        if (Carried(PlayerStack, ResourceType.WoodBlock) <= 0) return;
        // Unhooked before completing, so stack changes that follow cannot complete the step again
        // from here.
        StopStack();
        CompleteTutorialStep();
    }

    private void StopRefine()
    {
        if (!_listeningRefine) return;
        _listeningRefine = false;
        if (BlockFactory is { } factory) factory.OnRefineCompleted -= _onRefineCompleted;
    }

    private void StopStack()
    {
        if (!_listeningStack) return;
        _listeningStack = false;
        PlayerStackController.StackChanged -= _onChanged;
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => Carried(PlayerStack, ResourceType.WoodBlock) > 0;
}
