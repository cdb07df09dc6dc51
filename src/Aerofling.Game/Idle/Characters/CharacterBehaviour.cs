using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>Base of every idle character, the player included: it holds the character's animation controller.</summary>
public abstract class CharacterBehaviour : Behaviour
{
    public CharacterAnimationController? AnimationController { get; private set; }

    protected override void OnWake() => OnCreated();

    /// <summary>Creation hook: takes the animation controller from the character's own object.</summary>
    protected virtual void OnCreated() => AnimationController = GetComponent<CharacterAnimationController>();
}
