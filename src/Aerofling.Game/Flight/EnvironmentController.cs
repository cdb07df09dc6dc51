using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Flight;

/// <summary>
/// The endless ground of a classic level, on the level object: a chain of scenery tiles, the start
/// tile first, each further one taken from the object pool by the name of its template under
/// "Environments/" and placed at the "spawnpoint" child of the newest tile. The order comes from the
/// remote settings (sequential, random, or alternating with a transition tile); the plane follower
/// asks for the next tile at every spawn trigger and for hiding the oldest one at every hide trigger.
/// </summary>
/// <remarks>
/// <para>Every placed tile is listed, so each hide recycles the oldest one and a long flight keeps a
/// bounded number of tiles alive; the newest tile is never hidden, it places the next one.</para>
/// <para>The sequential counter runs 1, 2, …, N − 2, 0: the order's last entry is never placed.</para>
/// <para>Order items that do not name a tile are logged and skipped; an order left empty falls back to
/// every tile in turn. A transition tile is used only when its number names a loaded tile. A tile
/// without a spawn point is logged and the next one is placed right behind its far edge.</para>
/// </remarks>
public sealed class EnvironmentController : Behaviour
{
    public const string ResourceFolder = "Environments/";
    public const string SpawnPointName = "spawnpoint";
    public const string EnvironmentTag = "Environment";
    public const string StartObjectTag = "StartObject";
    public const float SetUpDelay = 0.5f;

    /// <summary>Random picks that hit the last tile before the next one is taken instead.</summary>
    public const int MaxRandomAttempts = 16;

    private static readonly OrvLog Log = new("EnvironmentController", DebugLevels.Warning);

    private readonly List<string> _allEnvironments = [];
    private readonly List<string> _environments = [];
    private readonly List<SceneObject> _spawnedEnvironments = [];
    private readonly List<CarController> _cars = [];
    private Template? _transitionEnvironment;
    private Transform? _newEnvironment;
    private Transform? _spawnedEnvironment;
    private int _spawnedCounter;
    private int _spawnedIndex;
    private int _lastRandomEnvironmentId = -1;
    private float _terrainSpawnOffset;
    private float _fallbackTileLength = 1000f;
    private bool _startObjectDestroyed;
    private bool _ready;
    private bool _setUpOnce;
    private int _pendingSpawns;
    private bool _subscribed;
    private RoutineHandle? _setUp;

    /// <summary>The names of all tile templates under "Environments/"; the remote settings number them from 1.</summary>
    public List<string> AllEnvironments => _allEnvironments;

    /// <summary>The working order built at set-up.</summary>
    public IReadOnlyList<string> WorkingOrder => _environments;

    /// <summary>The placed tiles still in the scene, oldest first: what <see cref="HideEnvironment"/> removes.</summary>
    public List<SceneObject> Environments { get; private set; } = [];

    /// <summary>The tiles taken from the object pool and not hidden yet.</summary>
    public IReadOnlyList<SceneObject> SpawnedEnvironments => _spawnedEnvironments;

    /// <summary>The newest tile: its spawn point places the next one.</summary>
    public Transform? NewEnvironment => _newEnvironment;

    /// <summary>The tile made by the last placement.</summary>
    public Transform? SpawnedEnvironment => _spawnedEnvironment;

    public int SpawnedCounter => _spawnedCounter;

    public int SpawnedIndex => _spawnedIndex;

    /// <summary>True once the set-up has built the order.</summary>
    public bool IsReady => _ready;

    public bool StartObjectDestroyed => _startObjectDestroyed;

    /// <summary>Where a tile without a spawn point places the next one: this far ahead of its origin.</summary>
    public float FallbackTileLength { get => _fallbackTileLength; set => _fallbackTileLength = value; }

    /// <summary>Tiles are picked at random: never on a set course.</summary>
    private bool RandomSpawn => FixedOrder is null && GameConfig.Instance.RandomEnvironmentSpawn.Value;

    /// <summary>A set course's tile order (1-based, separated by ","), in place of the remote order; none follows the remote one.</summary>
    public string? FixedOrder { get; set; }

    /// <summary>Raised for a tile just before it goes back to the pool (or is destroyed).</summary>
    public event Action<SceneObject>? TileHidden;

    /// <summary>Raised for every tile placed, pooled or made.</summary>
    public event Action<SceneObject>? TilePlaced;

    protected override void OnEnable()
    {
        if (_subscribed) return;
        GameController.LevelDisposing += OnLevelDisposing;
        _subscribed = true;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        GameController.LevelDisposing -= OnLevelDisposing;
        _subscribed = false;
    }

    /// <summary>Starts the set-up and resumes the sounds.</summary>
    public void Initialize()
    {
        if (_setUp is { IsRunning: true }) _setUp.Value.Stop();
        _setUp = StartRoutine(SetUp());
        AudioController.ToggleSounds(true);
    }

    private IEnumerator SetUp()
    {
        _ready = false;
        yield return new WaitSeconds(SetUpDelay);
        EngineLog.Info("Environment Initial");
        // A second set-up (the follower enabled once more) keeps the tiles already placed listed, so they are still hidden in turn.
        if (!_setUpOnce)
        {
            _setUpOnce = true;
            Environments = [];
            if (FindStartTile() is { } start)
            {
                _newEnvironment = start.Transform;
                Environments.Add(start);
                var terrain = start.Transform.ChildCount > 0 ? start.Transform.GetChild(0).SceneObject.GetComponent<TerrainTile>() : null;
                _terrainSpawnOffset = 0.5f * (terrain?.BaseMapDistance ?? 0f);
            }
            else Log.Error("The level has no start tile tagged \"" + EnvironmentTag + "\"; no tile can be placed.");
        }
        EngineLog.Info("500");
        BuildOrder();
        EngineLog.Info("501");
        var t = TransitionNumber();
        if (t > 0)
        {
            _transitionEnvironment = t <= _allEnvironments.Count ? LoadTemplate(_allEnvironments[t - 1]) : null;
            if (_transitionEnvironment is null)
                Log.Error("The transition tile " + t.ToString(CultureInfo.InvariantCulture) + " is not one of the " +
                          _allEnvironments.Count.ToString(CultureInfo.InvariantCulture) + " tiles; tiles follow without transitions.");
            else
            {
                _ready = true;
                SpawnEnvironment();
            }
        }
        _lastRandomEnvironmentId = t;
        _ready = true;
        while (_pendingSpawns > 0)
        {
            _pendingSpawns--;
            SpawnEnvironment();
        }
        HideAirports();
        EngineLog.Info("502");
    }

    private SceneObject? FindStartTile()
    {
        foreach (var child in SelfAndChildren())
            if (child.CompareTag(EnvironmentTag)) return child;
        return SceneObject.FindWithTag(EnvironmentTag);
    }

    private IEnumerable<SceneObject> SelfAndChildren()
    {
        for (var i = 0; i < Transform.ChildCount; i++) yield return Transform.GetChild(i).SceneObject;
    }

    /// <summary>T: the transition setting read as an integer (0 when it does not parse).</summary>
    private int TransitionNumber()
    {
        if (FixedOrder is not null) return 0;
        var text = GameConfig.Instance.TransitionEnvironment.Value;
        return int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 0;
    }

    private void BuildOrder()
    {
        _environments.Clear();
        var config = GameConfig.Instance;
        var random = FixedOrder is null && config.RandomEnvironmentSpawn.Value;
        var text = FixedOrder ?? (random ? config.EnvironmentSpawnOrderAndroid.Value : config.EnvironmentSpawnOrder.Value);
        var kept = new List<int>();
        foreach (var part in (text ?? string.Empty).Split(','))
        {
            if (!int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1 || n > _allEnvironments.Count)
            {
                Log.Error("Tile order entry '" + part + "' does not name one of the " + _allEnvironments.Count.ToString(CultureInfo.InvariantCulture) +
                          " tiles; it is skipped.");
                continue;
            }
            if (random)
            {
                if (kept.Contains(n - 1)) continue;
                kept.Add(n - 1);
            }
            _environments.Add(_allEnvironments[n - 1]);
        }
        if (_environments.Count == 0 && _allEnvironments.Count > 0)
        {
            Log.Error("The tile order '" + text + "' names no tile; every tile follows in turn.");
            _environments.AddRange(_allEnvironments);
        }
    }

    /// <summary>True when transitions are set (the text is not "0" or empty), name a tile and that tile is loaded.</summary>
    private bool TransitionsActive
    {
        get
        {
            var text = GameConfig.Instance.TransitionEnvironment.Value;
            return FixedOrder is null && !string.IsNullOrEmpty(text) && text != "0" && TransitionNumber() > 0 && _transitionEnvironment is not null;
        }
    }

    /// <summary>Places the next tile; asked before the set-up has ended, it waits for it.</summary>
    public void SpawnEnvironment()
    {
        if (!_ready)
        {
            _pendingSpawns++;
            return;
        }
        if (TransitionsActive) SpawnWithTransition();
        else SpawnWithoutTransition();
        HideAirports();
    }

    private void StepCounter() => _spawnedCounter = _spawnedCounter + 2 < _environments.Count ? _spawnedCounter + 1 : 0;

    private void SpawnWithoutTransition()
    {
        if (_environments.Count == 0) return;
        var position = SpawnPosition();
        if (RandomSpawn)
        {
            StepCounter();
            var i = PickRandom(stepAgain: StepCounter);
            InstantiateEnvironment(_environments[i], position);
            _lastRandomEnvironmentId = i;
            return;
        }
        StepCounter();
        InstantiateEnvironment(_environments[_spawnedCounter], position);
    }

    private void SpawnWithTransition()
    {
        if (_environments.Count == 0) return;
        var position = SpawnPosition();
        StepCounter();
        var random = RandomSpawn;
        for (var attempt = 0; ; attempt++)
        {
            if (_spawnedCounter % 2 == 1)
            {
                var tile = Engine.Current.Instantiate(_transitionEnvironment!, position, Quaternion.Identity, Transform);
                _spawnedEnvironment = tile.Transform;
                _newEnvironment = tile.Transform;
                Environments.Add(tile);
                TilePlaced?.Invoke(tile);
                return;
            }
            if (!random)
            {
                _spawnedIndex++;
                if (_spawnedIndex > _environments.Count - 1) _spawnedIndex = 0;
                InstantiateEnvironment(_environments[_spawnedIndex], position);
                return;
            }
            var i = GameRandom.Range(0, 100) % _environments.Count;
            _spawnedIndex = i;
            if (i != _lastRandomEnvironmentId || _environments.Count < 2 || attempt >= MaxRandomAttempts)
            {
                if (i == _lastRandomEnvironmentId && _environments.Count >= 2) i = _spawnedIndex = (i + 1) % _environments.Count;
                InstantiateEnvironment(_environments[i], position);
                _lastRandomEnvironmentId = i;
                return;
            }
            // The pick repeats the last tile: the spawn starts again, the counter stepping once more.
            StepCounter();
        }
    }

    /// <summary>
    /// A random index into the working order other than the last one (any index when there is only
    /// one). A pick that repeats the last tile starts the choice again; after a bounded number of
    /// such picks the next tile in the order is taken.
    /// </summary>
    private int PickRandom(Action stepAgain)
    {
        var n = _environments.Count;
        var i = GameRandom.Range(0, 100) % n;
        for (var attempt = 1; i == _lastRandomEnvironmentId && n >= 2; attempt++)
        {
            if (attempt >= MaxRandomAttempts)
            {
                i = (i + 1) % n;
                break;
            }
            stepAgain();
            i = GameRandom.Range(0, 100) % n;
        }
        _spawnedIndex = i;
        return i;
    }

    /// <summary>The newest tile's spawn point less the terrain offset; past a tile without one, right behind its far edge.</summary>
    private Vector3 SpawnPosition()
    {
        if (_newEnvironment is null || !EngineObject.IsAlive(_newEnvironment))
        {
            Log.Error("There is no newest tile to place the next one at; it is placed at the level's origin.");
            return Transform.Position;
        }
        var point = _newEnvironment.Find(SpawnPointName);
        if (point is null)
        {
            Log.Error("Tile '" + _newEnvironment.SceneObject.Name + "' has no \"" + SpawnPointName + "\"; the next tile is placed " +
                      _fallbackTileLength.ToString(CultureInfo.InvariantCulture) + " m ahead of it.");
            return _newEnvironment.Position + new Vector3(0f, 0f, _fallbackTileLength);
        }
        return point.Position - new Vector3(_terrainSpawnOffset, 0f, _terrainSpawnOffset);
    }

    /// <summary>The tile templates found so far, by name: placing a tile looks nothing up again.</summary>
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    private Template? CachedTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var known)) return known;
        var template = LoadTemplate(name);
        if (template is not null) _templates[name] = template;
        return template;
    }

    private static Template? LoadTemplate(string name)
    {
        var path = ResourceFolder + name;
        var template = Engine.Current.Resources.Exists(path) ? Engine.Current.Resources.Load<Template>(path) : null;
        if (template is null) Log.Error("No tile template at \"" + path + "\".");
        return template;
    }

    /// <summary>Takes a tile of the named template from the pool and places it at the position, under the controller.</summary>
    private void InstantiateEnvironment(string name, Vector3 position)
    {
        if (CachedTemplate(name) is not { } template) return;
        var tile = template.Spawn(Transform, position, Quaternion.Identity);
        tile.Transform.Position = position;
        tile.Transform.Rotation = Quaternion.Identity;
        _spawnedEnvironment = tile.Transform;
        _newEnvironment = tile.Transform;
        if (!_spawnedEnvironments.Contains(tile)) _spawnedEnvironments.Add(tile);
        Environments.Add(tile);
        TilePlaced?.Invoke(tile);
    }

    /// <summary>Hides the oldest listed tile (never the newest one) and, the first time, removes the start objects.</summary>
    public void HideEnvironment()
    {
        if (Environments.Count > 0 && (Environments.Count > 1 || Environments[0].Transform != _newEnvironment))
        {
            var tile = Environments[0];
            Environments.RemoveAt(0);
            _spawnedEnvironments.Remove(tile);
            if (EngineObject.IsAlive(tile))
            {
                DisposeCars(tile);
                TileHidden?.Invoke(tile);
                CorvObjectPoolManager.Recycle(tile);
            }
        }
        StartObjectDestroy();
    }

    private void StartObjectDestroy()
    {
        if (_startObjectDestroyed) return;
        _startObjectDestroyed = true;
        foreach (var o in SceneObject.FindAllWithTag(StartObjectTag)) Engine.Current.Destroy(o);
    }

    private void DisposeCars(SceneObject tile)
    {
        tile.GetComponentsInChildren(_cars, includeInactive: true);
        foreach (var cars in _cars) cars.Dispose();
        _cars.Clear();
    }

    /// <summary>In an adventure level, one physics step later, deactivates the parent of every carrier.</summary>
    public void HideAirports()
    {
        if (GameController.Instance is not { IsAdventureLevelActive: true }) return;
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            var carriers = Engine.Current.FindObjectsOfType<AircraftCarrier>();
            foreach (var carrier in carriers) carrier.Transform.Parent?.SceneObject.SetActive(false);
            if (carriers.Count == 0) EngineLog.Info("no airports");
        });
    }

    private void OnLevelDisposing()
    {
        foreach (var tile in _spawnedEnvironments.ToArray())
        {
            if (!EngineObject.IsAlive(tile)) continue;
            DisposeCars(tile);
            TileHidden?.Invoke(tile);
            CorvObjectPoolManager.Recycle(tile);
        }
        _spawnedEnvironments.Clear();
        Environments.Clear();
    }
}
