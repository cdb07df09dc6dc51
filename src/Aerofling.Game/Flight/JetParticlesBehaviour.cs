using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Game.Screens;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// The jet exhaust of a plane: plays while the engine runs and stops softly (the glow already out
/// fades away) when it stops.
/// </summary>
public sealed class JetParticlesBehaviour : Behaviour
{
    private ParticleEmitter? _particle;

    public ParticleEmitter? Particle => _particle;

    protected override void OnWake() => _particle = SceneObject.GetComponent<ParticleEmitter>();

    /// <summary>Plays (true) or stops emitting (false), children included.</summary>
    public void Activity(bool active)
    {
        _particle ??= SceneObject.GetComponent<ParticleEmitter>();
        if (_particle is null) return;
        if (active) _particle.Play(withChildren: true);
        else _particle.Stop(withChildren: true);
    }

    /// <summary>Plays the exhaust while the customization panel shows the trail category.</summary>
    public void CheckActivity()
    {
        _particle = SceneObject.GetComponent<ParticleEmitter>();
        if (_particle is null || Nav.Panel is not { } panels) return;
        if (!panels.CompareActiveContentType(GameContentTypes.NewCustomizationPanel)) return;
        if (panels.ActiveView?.SceneObject.GetComponentInChildren<IAPCustomizationPanel>(includeInactive: true) is { CurrentCategoryType: CustomizationCategoryType.Trail })
            _particle.Play(withChildren: true);
    }
}
