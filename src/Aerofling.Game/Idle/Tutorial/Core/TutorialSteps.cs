namespace Aerofling.Game.Idle;

/// <summary>
/// The identity of a tutorial step. Progress is saved by name, so the names are part of the saved
/// format and must never change; new steps take new values at the end.
/// </summary>
public enum TutorialSteps
{
    CollectLogInformationTutorialStep = 0,
    RefineLogStep = 1,
    RefineWoodBlockInformationStep = 2,
    RefineWoodPlankInformationStep = 3,
    CollectLogTutorialStep = 4,
    RefineWoodBlockStep = 5,
    RefineWoodPlankStep = 6,
    CollectRefinedBlocksStep = 7,
    CollectRefinedPlankStep = 8,
    DeliverPlankStep = 9,
    CraftInformationStep = 10,
    PlaneCraftStep = 11,
    HireWorkerInformationStep = 12,
    HireWorkerStep = 13,
    HireCustomerStep = 14,
    CollectDiamondStep = 15,

    // The steps that had no identity of their own; each needs one to be saved and matched.
    PlaneCraftInformationTutorialStep = 16,
    ShowSkinHangarStep = 17,
    FreePlaneReturnStep = 18,
    HirePilotInformationStep = 19,
    HirePilotStep = 20,
}
