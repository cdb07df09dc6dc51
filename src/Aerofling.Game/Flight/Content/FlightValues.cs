using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight.Content;

/// <summary>
/// Every value of the flight start's content that had to be chosen (rather than taken as given),
/// and the one table of the game's physics layers: the level's geometry, the sling's feel, the cameras and the plane's body.
/// The classic level faces +z: the sling sits at the top of the ramp at the origin and the ramp
/// runs down and up again along +z, so the launch direction (0, 0.3, 1) points along it.
/// </summary>
public static class FlightValues
{
    // ---------------------------------------------------------------- layers

    /// <summary>The ground and the start tile.</summary>
    public const int GroundLayer = 8;

    /// <summary>
    /// The plane (its body and every collider on it): one side of the pair whose collisions are
    /// ignored from a green sling release until the run's finish.
    /// </summary>
    public const int AirplaneLayer = 9;

    public const int AirportLayer = 10;

    public const int DestructedPartLayer = 11;

    /// <summary>The ramp's road, the sling deck and its tower: the other side of the ignored pair, so the ride passes through them.</summary>
    public const int RampLayer = 16;

    /// <summary>What the plane's altitude ray counts as ground: the ground, airports and the default layer.</summary>
    public const int GroundRayMask = (1 << GroundLayer) | (1 << AirportLayer) | (1 << Layers.Default);

    public static readonly (int Layer, string Name)[] LayerNames =
    [
        (GroundLayer, "Ground"),
        (AirplaneLayer, "Airplane"),
        (AirportLayer, "Airport"),
        (DestructedPartLayer, "DestructedPart"),
        (RampLayer, "Ramp"),
    ];

    // ---------------------------------------------------------------- sling

    /// <summary>How far back the centre may be pulled; a bit past the 1.5 m at which the force is full.</summary>
    public const float VerticalMovementArea = 1.6f;

    /// <summary>Width of the sideways range: ±0.6 m, so the red zone (0.5 m and beyond) can be reached.</summary>
    public const float HorizontalMovementArea = 1.2f;

    /// <summary>Height of the deck top at the sling (the ramp path's first vertex).</summary>
    public const float DeckHeight = 14f;

    /// <summary>The band's centre above the deck; with the 0.15 m seat raise the plane rides 0.22 m up, as on the ramp.</summary>
    public const float CentreHeightAboveDeck = 0.07f;

    /// <summary>The seat sits this far ahead of the band's centre, so the band passes behind the plane's tail.</summary>
    public const float SeatAhead = 1.7f;

    /// <summary>The pull arrow's head (world units, the arrow being 0.67 wide) and its shaft's share of the width.</summary>
    public const float ArrowHeadLength = 0.5f;

    public const float ArrowShaftWidth = 0.44f;

    /// <summary>The look-at point lies this far ahead of the resting centre; the centre flies there at the release.</summary>
    public const float LookAtAhead = 2.6f;

    /// <summary>The stakes stand this far to each side of the centre line.</summary>
    public const float StakeSide = 1.9f;

    public const float StakeHeight = 1.4f;

    /// <summary>Where the band meets each stake, above the deck.</summary>
    public const float RopeEndHeight = 0.45f;

    /// <summary>How far the top of a stake moves back and in at full bend (weight 100).</summary>
    public const float StakeBendBack = 0.9f;
    public const float StakeBendIn = 0.7f;

    public const float BandWidth = 0.07f;

    public const float BandSag = 0.04f;

    // ---------------------------------------------------------------- ramp

    /// <summary>
    /// The ramp's bezier (anchor, control, control, anchor, ...) in the level's space: flat at the
    /// sling, down to 2 m above the ground, up again to the lip 6 m high at z = 64. About 70 m long,
    /// ridden in 2.3 s at the 30 m/s of sling level 0.
    /// </summary>
    public static readonly Vector3[] RampControlPoints =
    [
        new(0f, DeckHeight, 0f), new(0f, DeckHeight, 8f), new(0f, 6f, 18f), new(0f, 4f, 30f),
        new(0f, 2f, 42f), new(0f, 2f, 52f), new(0f, 6f, 64f),
    ];

    public const float RampSpacing = 0.5f;

    public const float RampWidth = 4.2f;

    public const float RampThickness = 0.6f;

    /// <summary>The "RampEnd" trigger: just beyond the path's end, never before it.</summary>
    public static readonly Vector3 RampEndCenter = new(0f, 7f, 64.9f);
    public static readonly Vector3 RampEndSize = new(8f, 8f, 1.2f);

    /// <summary>The deck under the sling, from behind the pull range to the path's start.</summary>
    public static readonly Vector3 DeckCenter = new(0f, DeckHeight - 0.3f, -3f);
    public static readonly Vector3 DeckSize = new(6f, 0.6f, 6.2f);

    // ---------------------------------------------------------------- ground and borders

    public const float GroundWidth = 600f;
    public const float GroundLength = 2400f;

    /// <summary>The ground starts this far behind the sling.</summary>
    public const float GroundBehind = 100f;

    /// <summary>The side borders (tagged "Border") stand this far from the centre line.</summary>
    public const float BorderSide = 150f;
    public const float BorderHeight = 200f;

    // ---------------------------------------------------------------- plane

    /// <summary>Mass of vehicle 1: the level-0 launch impulse (2290.65) throws it at about 57 m/s.</summary>
    public const float PlaneMass = 40f;

    /// <summary>
    /// Vehicle 1's body box on the plane root (the root sits 0.22 m above the wheels' contact): from the
    /// wheels' contact up over the cabin, so the box and the wheels touch the ground together.
    /// </summary>
    /// <summary>The triggers on the wing tips and the nose that fail a plane touching the ground with them.</summary>
    public const float FailTriggerRadius = 0.1f;

    public static readonly Vector3 PlaneBodyCenter = new(0f, 0.215f, 0f);
    public static readonly Vector3 PlaneBodySize = new(0.9f, 0.87f, 3f);

    /// <summary>Height of the wheels' contact below the plane root.</summary>
    public const float WheelContact = 0.22f;

    /// <summary>Deflection of an elevator at full pitch input: the boost's nose-up command uses it.</summary>
    public const float ElevatorAngle = 0.35f;

    /// <summary>Flap share of a tail plane's chord (a surface without one cannot be deflected).</summary>
    public const float ElevatorFlapFraction = 0.3f;

    /// <summary>
    /// The vehicle templates "Vehicles/Vehicles_1" upwards, in order. The lifting surfaces are kept small
    /// against the body's weight: at the launch speeds (50 to 67 m/s) the wings carry less than half of
    /// it at a few degrees, so the throw and the engine, not gliding, decide the distance; the tail
    /// behind the centre of mass turns the nose into the flight path.
    /// </summary>
    public static readonly VehicleValues[] Vehicles =
    [
        new()
        {
            Name = "Propeller plane",
            Mass = PlaneMass,
            CenterOfMass = new(0f, 0.3f, 0.25f),
            Inertia = new(32f, 34f, 8f),
            BodyCenter = PlaneBodyCenter,
            BodySize = PlaneBodySize,
            Surfaces =
            [
                new("WingLeft", new(-0.85f, 0.4f, 0.2f), Chord: 0.42f, AspectRatio: 2f, IsWing: true),
                new("WingRight", new(0.85f, 0.4f, 0.2f), Chord: 0.42f, AspectRatio: 2f, IsWing: true),
                new("Elevator", new(0f, 0.45f, -1.3f), Chord: 0.3f, AspectRatio: 2.5f, Control: ControlSurfaceType.Pitch, ControlAngle: ElevatorAngle),
                new("Fin", new(0f, 0.85f, -1.3f), Chord: 0.3f, AspectRatio: 1.5f, Fin: true),
            ],
            Wheels = [new(-0.45f, -0.12f, 0.55f), new(0.45f, -0.12f, 0.55f), new(0f, -0.12f, -1.35f)],
            WheelRadius = 0.1f,
            SoundData = 1,
        },
        new()
        {
            Name = "Jet",
            Mass = 46f,
            CenterOfMass = new(0f, 0.28f, 0.35f),
            Inertia = new(42f, 44f, 7f),
            BodyCenter = new(0f, 0.2f, 0f),
            BodySize = new(0.8f, 0.84f, 3.6f),
            Surfaces =
            [
                new("WingLeft", new(-0.8f, 0.3f, 0f), Chord: 0.5f, AspectRatio: 1.6f, IsWing: true),
                new("WingRight", new(0.8f, 0.3f, 0f), Chord: 0.5f, AspectRatio: 1.6f, IsWing: true),
                new("Elevator", new(0f, 0.35f, -1.6f), Chord: 0.32f, AspectRatio: 2.2f, Control: ControlSurfaceType.Pitch, ControlAngle: ElevatorAngle),
                new("Fin", new(0f, 0.9f, -1.55f), Chord: 0.4f, AspectRatio: 1.2f, Fin: true),
            ],
            Wheels = [new(-0.4f, -0.12f, 0.2f), new(0.4f, -0.12f, 0.2f), new(0f, -0.12f, 1.3f)],
            WheelRadius = 0.1f,
            SoundData = 2,
        },
        new()
        {
            Name = "Biplane",
            Mass = 34f,
            CenterOfMass = new(0f, 0.4f, 0.3f),
            Inertia = new(24f, 26f, 10f),
            BodyCenter = new(0f, 0.24f, 0f),
            BodySize = new(0.8f, 0.92f, 2.6f),
            Surfaces =
            [
                new("LowerWingLeft", new(-0.8f, 0.15f, 0.3f), Chord: 0.36f, AspectRatio: 2f, IsWing: true),
                new("LowerWingRight", new(0.8f, 0.15f, 0.3f), Chord: 0.36f, AspectRatio: 2f, IsWing: true),
                new("UpperWingLeft", new(-0.8f, 0.95f, 0.35f), Chord: 0.36f, AspectRatio: 2f, IsWing: true),
                new("UpperWingRight", new(0.8f, 0.95f, 0.35f), Chord: 0.36f, AspectRatio: 2f, IsWing: true),
                new("Elevator", new(0f, 0.45f, -1.15f), Chord: 0.3f, AspectRatio: 2.4f, Control: ControlSurfaceType.Pitch, ControlAngle: ElevatorAngle),
                new("Fin", new(0f, 0.8f, -1.15f), Chord: 0.3f, AspectRatio: 1.4f, Fin: true),
            ],
            Wheels = [new(-0.5f, -0.12f, 0.55f), new(0.5f, -0.12f, 0.55f), new(0f, -0.12f, -1.1f)],
            WheelRadius = 0.1f,
            SoundData = 3,
        },
    ];

    // ---------------------------------------------------------------- end of run

    /// <summary>The end-of-run particles sit this far above the plane (on its follower).</summary>
    public static readonly Vector3 FinishEffectsOffset = new(0f, 2.2f, 0f);

    /// <summary>Pieces of each colour in the confetti burst beside the plane.</summary>
    public const int FinishConfettiCount = 24;

    /// <summary>Emoji bursts per face: one for each of the finish sequence's five steps.</summary>
    public const int EmojiBursts = 5;

    /// <summary>The victory confetti hangs in front of the main camera, below the view's centre.</summary>
    public static readonly Vector3 VictoryConfettiOffset = new(0f, -0.5f, 6f);

    public const int VictoryConfettiCount = 30;

    /// <summary>The second victory batch follows the first after this many seconds.</summary>
    public const float VictoryConfettiStagger = 0.25f;

    /// <summary>Seconds the confetti is watched before the victory screen opens.</summary>
    public const float VictoryConfettiHold = 0.9f;

    // ---------------------------------------------------------------- cameras

    /// <summary>The sling view: behind and above the sling, looking down the ramp.</summary>
    public static readonly Vector3 SlingCameraPosition = new(0f, DeckHeight + 6.2f, -9.5f);
    public static readonly Vector3 SlingCameraLookAt = new(0f, DeckHeight - 3.5f, 12f);
    public const float SlingCameraFieldOfView = 60f;

    /// <summary>The plane follow camera: world-axis offset behind and above the plane, lightly damped.</summary>
    public static readonly Vector3 PlaneCameraOffset = new(0f, 4f, -12f);
    public static readonly Vector3 PlaneCameraDamping = new(0.2f, 0.3f, 0.15f);
    public const float PlaneCameraFieldOfView = 65f;

    // ---------------------------------------------------------------- sky and light

    /// <summary>Fog on the scenery, in metres from the camera.</summary>
    public const float FogStart = 120f;
    public const float FogEnd = 900f;

    /// <summary>Far clip of the main camera: a little past the fog's end, which hides the scenery beyond.</summary>
    public const float FarClip = FogEnd + 100f;
}
