/*
 * Hangs the effects below a vehicle's model as child objects. Build adds a trail and a fire for
 * every design, both switched off at first, and an exhaust for design 2 only. Exhaust and fire
 * come from the same Flame recipe with different numbers, and the fire's emitter is handed to the
 * DestructibleModelController. A second call for the same model would add a second set.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>The effects on a vehicle model: the trail behind it, the jet's exhaust and the fire of a wreck.</summary>
public static class VehicleEffects
{
    private static readonly Color TrailWhite = new(1f, 1f, 1f, 0.75f);
    private static readonly Color FlameYellow = Color.FromBytes(255, 214, 80);
    private static readonly Color FlameRed = new(0.85f, 0.2f, 0.05f, 0f);
    private static readonly Color Smoke = new(0.25f, 0.25f, 0.28f, 0.6f);

    public static void Build(Transform model, int design, DestructibleModelController destructible)
    {
        var trailObject = Vehicles.Child("Trail", model, SceneryValues.TrailPoint);
        var trail = trailObject.AddComponent<Trail>();
        trail.Time = SceneryValues.TrailTime;
        trail.StartWidth = SceneryValues.TrailWidth;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.4f;
        // The alpha falls from 0.75 to 0 while the width shrinks to nothing, so the trail fades
        // out instead of ending in a hard edge.
        trail.ColorGradient = ColorGradient.Between(TrailWhite, TrailWhite with { A = 0f });
        trail.SharedMaterial = new Material("Trail") { Color = Color.White, Lit = false, DoubleSided = true, RenderQueue = RenderQueues.Transparent };
        trailObject.AddComponent<TrailBehaviour>();
        trailObject.SetActive(false);

        if (design == 2)
        {
            var jetObject = Vehicles.Child("JetExhaust", model, SceneryValues.JetNozzle);
            // The model's nose points along +z, so the emitter looks back along -z. At 4 m/s for
            // 0.35 s the plume is about 1.4 m long.
            jetObject.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitZ);
            // The glow stays a plume at the nozzle rather than a row of dots left in the air.
            Flame(jetObject, "Jet exhaust", playOnAwake: false, SimulationSpace.Local, angle: 6f, radius: 0.12f, lifetime: 0.35f, speed: 4f,
                size: 0.5f, rate: 60f, end: FlameRed, sizeFrom: 1f, sizeTo: 0.2f);
            jetObject.AddComponent<JetParticlesBehaviour>();
        }

        var fireObject = Vehicles.Child("Fire", model, SceneryValues.FirePoint);
        // The emitter looks straight up, so z is passed as the up vector: one parallel to the look
        // direction would leave the rotation undefined.
        fireObject.Transform.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var fire = Flame(fireObject, "Fire", playOnAwake: true, SimulationSpace.World, angle: 15f, radius: 0.3f, lifetime: new FloatRange(0.6f, 1.2f),
            speed: new FloatRange(1.5f, 3f), size: new FloatRange(0.4f, 0.8f), rate: 30f, end: Smoke with { A = 0f }, sizeFrom: 0.6f, sizeTo: 1.6f);
        fireObject.SetActive(false);
        destructible.FireParticles.Add(fire);
    }

    /// <summary>A looping cone of soft yellow dots fading to <paramref name="end"/>.</summary>
    private static ParticleEmitter Flame(SceneObject o, string name, bool playOnAwake, SimulationSpace space, float angle, float radius, FloatRange lifetime,
        FloatRange speed, FloatRange size, float rate, Color end, float sizeFrom, float sizeTo)
    {
        var flame = o.AddComponent<ParticleEmitter>();
        flame.PlayOnAwake = playOnAwake;
        flame.Looping = true;
        flame.Shape = ParticleShape.Cone;
        flame.ShapeAngle = angle;
        flame.ShapeRadius = radius;
        flame.StartLifetime = lifetime;
        flame.StartSpeed = speed;
        flame.StartSize = size;
        flame.RateOverTime = rate;
        // Enough for both users: the exhaust has about 60 * 0.35 = 21 dots alive, the fire at most
        // about 30 * 1.2 = 36. A higher rate or a longer lifetime may need a higher limit.
        flame.MaxParticles = 40;
        flame.SimulationSpace = space;
        flame.StartColor = FlameYellow;
        flame.ColorOverLifetime = ColorGradient.Between(FlameYellow, end);
        flame.SizeOverLifetime = FloatCurve.Linear(0f, sizeFrom, 1f, sizeTo);
        flame.Material = new Material(name) { Lit = false, RenderQueue = RenderQueues.Transparent, Texture = FlightModels.SharedDotTexture() };
        return flame;
    }
}
