namespace Aerofling.Game.Idle;

/// <summary>The tutorial's screen views by the kind a step asks for.</summary>
public sealed class TutorialViewDictionary : Dictionary<TutorialType, TutorialViewBase>
{
}
