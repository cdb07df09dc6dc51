using System.Globalization;
using Aerofling.Platform.Audio;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// The run's sounds, made in code when first loaded (mono, 22.05 kHz) and registered under the
/// paths the audio controller plays: the engine loops "Audio/PlaneMotorSounds/{n}" (one per vehicle
/// sound number), the landing, the two crashes, the three somersault effects, the speed-up and
/// slow-down effects and the two rope sounds.
/// </summary>
public static class SoundBank
{
    public const int Rate = 22050;

    public static readonly string[] EffectPaths =
    [
        "Audio/PlaneLandings/PlaneLanding",
        "Audio/CrashSounds/PlaneCrash2",
        "Audio/CrashSounds/PlaneCrash3",
        "Audio/SaltoSounds/FlyBy",
        "Audio/SaltoSounds/PlaneFlyBy",
        "Audio/SaltoSounds/PlaneSideEffect",
        "Audio/PlaneSpeedChanges/Accelerate",
        "Audio/PlaneSpeedChanges/Slowdown",
        "Audio/RopeSounds/Rope_Drag",
        "Audio/RopeSounds/Rope_DragEnd",
    ];

    public static string EnginePath(int soundNumber) => "Audio/PlaneMotorSounds/" + soundNumber.ToString(CultureInfo.InvariantCulture);

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var resources = engine.Resources;
        foreach (var vehicle in FlightValues.Vehicles)
        {
            var number = vehicle.SoundData;
            resources.RegisterFactory(EnginePath(number), () => Engine(number));
        }
        foreach (var path in EffectPaths)
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            resources.RegisterFactory(path, () => Effect(name));
        }
    }

    /// <summary>
    /// One second of engine, looping seamlessly (every partial repeats a whole number of times): a
    /// buzzing propeller for 1, a whining jet for 2, a slow chugging radial for 3.
    /// </summary>
    public static AudioClip Engine(int number)
    {
        var samples = new float[Rate];
        var noise = new Noise(number);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            float s = number switch
            {
                2 => 0.25f * Sine(t, 880f) + 0.12f * Sine(t, 1320f) + 0.3f * noise.Low(0.15f) + 0.15f * Sine(t, 110f),
                3 => Pulse(t, 18f, 0.25f) * (0.5f * Sine(t, 72f) + 0.25f * Sine(t, 144f)) + 0.1f * noise.Low(0.3f),
                _ => 0.35f * Saw(t, 96f) * (0.7f + 0.3f * Sine(t, 24f)) + 0.2f * Sine(t, 48f) + 0.08f * noise.Low(0.3f),
            };
            samples[i] = 0.6f * s;
        }
        return AudioClip.Create("Engine " + number.ToString(CultureInfo.InvariantCulture), samples, 1, Rate);
    }

    /// <summary>An effect by its clip name; an unknown name gives a short click.</summary>
    public static AudioClip Effect(string name)
    {
        var noise = new Noise(name.Length * 31 + name[0]);
        float[] samples = name switch
        {
            "PlaneLanding" => Render(0.8f, (t, n) => Decay(t, 4f) * (0.5f * n.Low(0.35f) + 0.3f * Sine(t, 60f)) + Bump(t, 0.05f) * n.White()),
            "PlaneCrash2" => Render(1.2f, (t, n) => Decay(t, 3f) * (0.8f * n.White() * (0.6f + 0.4f * Sine(t, 7f)) + 0.4f * Sine(t, 45f))),
            "PlaneCrash3" => Render(1.4f, (t, n) => Decay(t, 2.5f) * (0.7f * n.Low(0.5f) + 0.3f * n.White()) + Bump(t - 0.35f, 0.08f) * n.White()),
            "FlyBy" => Render(1.5f, (t, n) => Swell(t, 1.5f) * (0.6f * n.Low(0.2f) + 0.2f * Sine(t, 300f - 120f * t))),
            "PlaneFlyBy" => Render(1.5f, (t, n) => Swell(t, 1.5f) * (0.3f * Saw(t, 120f - 40f * t) + 0.4f * n.Low(0.25f))),
            "PlaneSideEffect" => Render(1.2f, (t, n) => Swell(t, 1.2f) * 0.6f * n.Low(0.1f + 0.3f * t)),
            "Accelerate" => Render(2.5f, (t, n) => 0.4f * Saw(t, 90f + 50f * t) * Swell(t, 2.5f) + 0.1f * n.Low(0.3f)),
            "Slowdown" => Render(2.5f, (t, n) => 0.4f * Saw(t, 200f - 50f * t) * Decay(t, 0.8f) + 0.1f * n.Low(0.3f)),
            "Rope_Drag" => Render(1f, (t, n) => 0.35f * n.Low(0.05f) * (0.6f + 0.4f * Sine(t, 9f))),
            "Rope_DragEnd" => Render(0.4f, (t, n) => Decay(t, 10f) * (0.6f * n.White() + 0.4f * Sine(t, 180f))),
            _ => Render(0.05f, (t, n) => Decay(t, 60f) * n.White()),
        };
        return AudioClip.Create(name, samples, 1, Rate);

        float[] Render(float seconds, Func<float, Noise, float> at)
        {
            var result = new float[(int)(seconds * Rate)];
            for (var i = 0; i < result.Length; i++) result[i] = Math.Clamp(0.8f * at((float)i / Rate, noise), -1f, 1f);
            return result;
        }
    }

    private static float Sine(float t, float hz) => MathF.Sin(2f * MathF.PI * hz * t);

    private static float Saw(float t, float hz)
    {
        var p = t * hz;
        return 2f * (p - MathF.Floor(p)) - 1f;
    }

    /// <summary>1 during the first <paramref name="duty"/> of each cycle, else 0.2.</summary>
    private static float Pulse(float t, float hz, float duty)
    {
        var p = t * hz;
        return p - MathF.Floor(p) < duty ? 1f : 0.2f;
    }

    private static float Decay(float t, float rate) => t < 0f ? 0f : MathF.Exp(-rate * t);

    private static float Bump(float t, float width) => t < 0f || t > width ? 0f : 1f - t / width;

    /// <summary>Rises to the middle of the clip and falls again.</summary>
    private static float Swell(float t, float length) => MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f));

    /// <summary>Deterministic noise: white, and a one-pole low-passed copy.</summary>
    private sealed class Noise(int seed)
    {
        private uint _state = (uint)seed * 2654435761u + 1u;
        private float _low;

        public float White()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }

        public float Low(float smoothing)
        {
            _low += (White() - _low) * smoothing;
            return _low;
        }
    }
}
