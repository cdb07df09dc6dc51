using System.Collections;

namespace Aerofling.Game.Idle;

/// <summary>The wood cutter: chops at the trees with its axe.</summary>
public sealed class WoodCutterBehaviour : GathererBehaviour
{
    private Action? _swing;

    protected override IEnumerator DoWork() => Gather(_swing ??= () => AnimationController?.PlayCutting());
}
