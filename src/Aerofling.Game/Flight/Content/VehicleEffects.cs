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
        var trailObject = Child("Trail", model, SceneryValues.TrailPoint);
        var trail = trailObject.AddComponent<Trail>();
        trail.Time = SceneryValues.TrailTime;
        trail.StartWidth = SceneryValues.TrailWidth;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.4f;
        trail.ColorGradient = ColorGradient.Between(TrailWhite, TrailWhite with { A = 0f });
        trail.SharedMaterial = new Material("Trail") { Color = Color.White, Lit = false, DoubleSided = true, RenderQueue = RenderQueues.Transparent };
        trailObject.AddComponent<TrailBehaviour>();
        trailObject.SetActive(false);

        if (design == 2)
        {
            var jetObject = Child("JetExhaust", model, SceneryValues.JetNozzle);
            jetObject.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitZ);
            var jet = jetObject.AddComponent<ParticleEmitter>();
            jet.PlayOnAwake = false;
            jet.Looping = true;
            jet.Shape = ParticleShape.Cone;
            jet.ShapeAngle = 6f;
            jet.ShapeRadius = 0.12f;
            jet.StartLifetime = 0.35f;
            jet.StartSpeed = 4f;
            jet.StartSize = 0.5f;
            jet.RateOverTime = 60f;
            jet.MaxParticles = 40;
            // The glow stays a plume at the nozzle rather than a row of dots left in the air.
            jet.SimulationSpace = SimulationSpace.Local;
            jet.StartColor = FlameYellow;
            jet.ColorOverLifetime = ColorGradient.Between(FlameYellow, FlameRed);
            jet.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.2f);
            jet.Material = new Material("Jet exhaust") { Lit = false, RenderQueue = RenderQueues.Transparent, Texture = FlightModels.DotTexture() };
            jetObject.AddComponent<JetParticlesBehaviour>();
        }

        var fireObject = Child("Fire", model, SceneryValues.FirePoint);
        fireObject.Transform.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var fire = fireObject.AddComponent<ParticleEmitter>();
        fire.PlayOnAwake = true;
        fire.Looping = true;
        fire.Shape = ParticleShape.Cone;
        fire.ShapeAngle = 15f;
        fire.ShapeRadius = 0.3f;
        fire.StartLifetime = new FloatRange(0.6f, 1.2f);
        fire.StartSpeed = new FloatRange(1.5f, 3f);
        fire.StartSize = new FloatRange(0.4f, 0.8f);
        fire.RateOverTime = 30f;
        fire.MaxParticles = 40;
        fire.SimulationSpace = SimulationSpace.World;
        fire.StartColor = FlameYellow;
        fire.ColorOverLifetime = ColorGradient.Between(FlameYellow, Smoke with { A = 0f });
        fire.SizeOverLifetime = FloatCurve.Linear(0f, 0.6f, 1f, 1.6f);
        fire.Material = new Material("Fire") { Lit = false, RenderQueue = RenderQueues.Transparent, Texture = FlightModels.DotTexture() };
        fireObject.SetActive(false);
        destructible.FireParticles.Add(fire);
    }

    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name) { Layer = FlightValues.AirplaneLayer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
