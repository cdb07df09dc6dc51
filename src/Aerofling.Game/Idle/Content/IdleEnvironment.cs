/*
 * Swaps the engine's render settings for the hangar's when enabled and puts the saved ones back
 * when disabled.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Idle.Content;

/// <summary>
/// The hangar's light, fog and sky while the level stands; what was set before comes back when it goes.
/// </summary>
public sealed class IdleEnvironment : Behaviour
{
    /// <summary>
    /// One shared instance, so that OnDisable can recognise it by reference.
    /// </summary>
    private static readonly SkyMaterial Sky = new("Hangar Sky", IdleValues.SkyTop, IdleValues.SkyHorizon, IdleValues.SkyBottom);

    private (Vector3 Light, Color Ambient, bool Fog, Color FogColor, float FogStart, float FogEnd, SkyMaterial? Sky)? _saved;

    protected override void OnEnable()
    {
        var s = RenderSettings.For(Engine.Current);
        // Saves only if nothing is held yet, so a repeated enable cannot overwrite the earlier
        // settings with the hangar's own.
        _saved ??= (s.LightDirection, s.AmbientColor, s.FogEnabled, s.FogColor, s.FogStart, s.FogEnd, s.Sky);
        s.LightDirection = IdleValues.LightDirection;
        s.AmbientColor = IdleValues.Ambient;
        s.FogEnabled = true;
        s.FogColor = IdleValues.FogColor;
        s.FogStart = IdleValues.FogStart;
        s.FogEnd = IdleValues.FogEnd;
        s.Sky = Sky;
    }

    protected override void OnDisable()
    {
        if (_saved is not { } saved) return;
        var s = RenderSettings.For(Engine.Current);
        s.LightDirection = saved.Light;
        s.AmbientColor = saved.Ambient;
        s.FogEnabled = saved.Fog;
        s.FogColor = saved.FogColor;
        s.FogStart = saved.FogStart;
        s.FogEnd = saved.FogEnd;
        // A sky set by someone else in the meantime is kept; the other settings are restored
        // regardless.
        if (ReferenceEquals(s.Sky, Sky)) s.Sky = saved.Sky;
        // Cleared so that the next enable saves afresh.
        _saved = null;
    }
}
