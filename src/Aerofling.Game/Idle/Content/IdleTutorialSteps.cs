using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The tutorial's steps in the hangar level: children of the tutorial's object, in the order they
/// are taught, each with its display settings and targets in the level.
/// </summary>
public static class IdleTutorialSteps
{
    public const string StandsFor = "tutorial steps (idle tutorial)";

    public static void Add(SceneObject tutorial, IdleTutorialLevel level) => StandIns.Register(StandsFor);
}
