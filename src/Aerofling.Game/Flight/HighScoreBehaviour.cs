using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Flight;

/// <summary>
/// The world marker of the best distance: at a classic launch with a stored high score, a glow beam
/// and a "Best" label are placed at that distance ahead; once the plane comes near, both drop to
/// the ground, where the beam widens into a glowing band. The first run has no marker.
/// </summary>
/// <remarks>The beam and the label fall at a fixed speed in units per second, the same at any frame rate.</remarks>
public sealed class HighScoreBehaviour : Behaviour
{
    /// <summary>The beam drops once the plane is this close along the flight.</summary>
    public const float BeamRange = 1200f;

    /// <summary>Fall speed of the beam, units per second (the label falls twice as fast).</summary>
    public const float BeamFallSpeed = 60f;

    public const float BeamRaise = 50f;
    public const float DropWidth = 0.05f;
    public const float LandedWidth = 50f;

    private static readonly StaticEvent<Vector3, Transform> StartEvent = new(nameof(Start));

    private readonly Action<Vector3, Transform> _onStart;
    private readonly Action _onLevelCompleted;
    private GameController? _levelCompletedSource;
    private float _highScore;
    private bool _isMove = true;

    public HighScoreBehaviour()
    {
        _onStart = SetHighScoreObject;
        _onLevelCompleted = CloseHighScoreScreen;
    }

    /// <summary>Raised by the plane at launch with the launch position and the plane.</summary>
    public static event Action<Vector3, Transform>? Start
    {
        add => StartEvent.Add(value);
        remove => StartEvent.Remove(value);
    }

    public static void RaiseStart(Vector3 start, Transform plane) => StartEvent.Raise(start, plane);

    /// <summary>The glow beam (with its sprite and box collider).</summary>
    public Transform? GlowLight { get; set; }

    public BestTextBehaviour? BestText { get; set; }

    /// <summary>The marker's own sprite, hidden while the marker is placed.</summary>
    public Renderer? MarkerRenderer { get; set; }

    /// <summary>The plane of the current run.</summary>
    public Transform? PlaneM { get; private set; }

    /// <summary>The marker is shown in this run.</summary>
    public bool IsActive { get; private set; }

    public bool IsMoving => _isMove;

    public float HighScore => _highScore;

    protected override void OnWake()
    {
        Start += _onStart;
        StartRoutine(CloseWhenReady());
    }

    protected override void OnDestroyed()
    {
        if (!Engine.HasCurrent) return;
        Start -= _onStart;
        if (_levelCompletedSource is { } game) game.LevelCompleted -= _onLevelCompleted;
    }

    protected override void OnDisable() => GlowLight?.KillTweens();

    public void SetHighScoreObject(Vector3 start, Transform plane)
    {
        var game = GameController.Instance;
        if (game is { IsAdventureLevelActive: true }) return;
        if (game is not null && _levelCompletedSource is null)
        {
            game.LevelCompleted += _onLevelCompleted;
            _levelCompletedSource = game;
        }
        IsActive = GameConfig.Instance.ShowHighScoreScreen.Value;
        if (!IsActive) return;
        PlaneM = plane;
        _highScore = RunRecords.StoredHighScore;
        if (_highScore <= 0f)
        {
            StartRoutine(CloseWhenReady());
            if (BestText is not null) BestText.IsEndOfGame = true;
            return;
        }
        SetSpriteShown(MarkerRenderer, false);
        Transform.Position = new Vector3(start.X, (start.Z + _highScore) / -7f, start.Z + _highScore);
        if (GlowLight is not { } beam) return;
        SetSpriteShown(BeamRenderer, false);
        beam.Position = new Vector3(start.X, plane.Position.Y + BeamRaise, start.Z + _highScore);
        if (BeamCollider is { } box) box.Enabled = true;
        if (BestText is { } label)
        {
            label.HighScoreScreen = this;
            label.Transform.Position = beam.Position - 0.5f * Vector3.UnitZ;
            SetSpriteShown(label.SceneObject.GetComponent<Renderer>(), false);
            label.IsEndOfGame = false;
            label.SetDistance(_highScore);
        }
        StartMove();
    }

    public void StartMove()
    {
        BestText?.StartMove();
        if (GlowLight is { } beam) beam.LocalScale = beam.LocalScale with { X = DropWidth };
        _isMove = true;
    }

    /// <summary>The beam met the terrain: it stops and shows as a wide glowing band.</summary>
    public void StopMove()
    {
        _isMove = false;
        if (GlowLight is { } beam) beam.LocalScale = beam.LocalScale with { X = LandedWidth };
        SetSpriteShown(BeamRenderer, true);
    }

    public void CloseHighScoreScreen() => StartRoutine(CloseWhenReady());

    private IEnumerator CloseWhenReady()
    {
        while (GameController.Instance is null) yield return null;
        if (_levelCompletedSource is { } game)
        {
            game.LevelCompleted -= _onLevelCompleted;
            _levelCompletedSource = null;
        }
        SetSpriteShown(MarkerRenderer, false);
        SetSpriteShown(BeamRenderer, false);
        if (BeamCollider is { } box) box.Enabled = false;
        if (BestText is { } label)
        {
            SetSpriteShown(label.SceneObject.GetComponent<Renderer>(), false);
            label.IsEndOfGame = true;
            label.StartMove();
        }
    }

    protected override void OnFrame()
    {
        if (!IsActive || PlaneM is not { } plane || !EngineObject.IsAlive(plane) || !_isMove || GlowLight is not { } beam) return;
        if (plane.Position.Z <= beam.Position.Z - BeamRange) return;
        beam.Position -= Vector3.UnitY * (BeamFallSpeed * Engine.Current.Time.DeltaTime);
    }

    private Renderer? BeamRenderer => GlowLight?.SceneObject.GetComponent<Renderer>();

    private Collider? BeamCollider => GlowLight?.SceneObject.GetComponent<Collider>();

    private static void SetSpriteShown(Renderer? renderer, bool shown)
    {
        if (renderer is not null) renderer.Enabled = shown;
    }
}

/// <summary>The beam of the best-distance marker: it stops where it meets the terrain.</summary>
public sealed class GlowLightBehaviour : Behaviour
{
    public HighScoreBehaviour? HighScoreScreen { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<TerrainTile>() is null || HighScoreScreen is not { IsMoving: true } marker) return;
        marker.StopMove();
        if (SceneObject.GetComponent<Renderer>() is { } sprite) sprite.Enabled = true;
    }
}

/// <summary>
/// The "Best" label of the marker: it drops (twice as fast as the beam) once the plane is near,
/// grows with its distance from the plane, and rests on the ground or a deck, showing its text.
/// </summary>
public sealed class BestTextBehaviour : Behaviour
{
    public const float LabelRange = 1000f;
    public const float FallSpeed = 2f * HighScoreBehaviour.BeamFallSpeed;
    public const float RiseStep = 0.1f;

    private bool _isMove;
    private int _resting;

    public HighScoreBehaviour? HighScoreScreen { get; set; }

    /// <summary>The text object shown when the label lands.</summary>
    public TextLabel? BestTmp { get; set; }

    /// <summary>The term of the words before the distance ("Best").</summary>
    public string CaptionTerm { get; set; } = "Hud/Best";

    public bool IsEndOfGame { get; set; }

    public bool IsMoving => _isMove;

    public void StartMove()
    {
        _isMove = true;
        if (BestTmp is not null) BestTmp.Enabled = false;
    }

    public void SetDistance(float metres)
    {
        if (BestTmp is null) return;
        var caption = Aerofling.Platform.Localization.Localization.TryGetTranslation(CaptionTerm, out var translated, fixRightToLeft: true) ? translated : "Best";
        BestTmp.Text = caption + "\n" + Screens.NumberLabels.Of((int)MathF.Ceiling(metres), "m");
    }

    protected override void OnFrame()
    {
        if (HighScoreScreen?.PlaneM is not { } plane || !EngineObject.IsAlive(plane)) return;
        var p = Transform.Position;
        var planeZ = plane.Position.Z;
        if (planeZ > p.Z - LabelRange && _isMove) Transform.Position = p - Vector3.UnitY * (FallSpeed * Engine.Current.Time.DeltaTime);
        if (planeZ < p.Z)
        {
            // A plane at the world's origin would divide by zero: its distance counts as one unit at least.
            var ratio = Transform.Position.Length() / MathF.Max(1f, plane.Position.Length());
            Transform.LocalScale = new Vector3(Math.Clamp(ratio - 0.7f, 1f, 10f));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsGround(other)) return;
        _isMove = false;
        _resting++;
        if (!IsEndOfGame && BestTmp is not null) BestTmp.Enabled = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsGround(other) && _resting > 0) _resting--;
    }

    protected override void OnPhysicsStep()
    {
        // Sunk into the ground, it climbs out a little each step.
        if (_resting > 0) Transform.Position += Vector3.UnitY * RiseStep;
    }

    protected override void OnDisable() => Transform.KillTweens();

    private static bool IsGround(Collider other) => other.SceneObject.Tag is "Ground" or AircraftCarrier.AirportTag;
}

/// <summary>A trigger on a wing tip or the nose: touching the ground or an obstacle damages the plane.</summary>
public sealed class FailTriggerBehaviour : Behaviour
{
    private PlaneBehaviour? _plane;

    protected override void OnFirstFrame() => _plane = SceneObject.GetComponentInParent<PlaneBehaviour>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag is not ("Ground" or "Obstacle")) return;
        _plane ??= SceneObject.GetComponentInParent<PlaneBehaviour>();
        if (_plane is not { } plane || !plane.IsLaunched || plane.IsFinished) return;
        plane.TakeDamage();
        Services.AppServices.FeelHapticController.Instance?.VibrateNormal();
    }
}
