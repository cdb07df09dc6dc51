using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>The plane's trail: on while it flies, off on landing, at the ground or on damage; each start draws afresh.</summary>
public sealed class TrailBehaviour : Behaviour
{
    public void Activity(bool active) => SceneObject.SetActive(active);
}
