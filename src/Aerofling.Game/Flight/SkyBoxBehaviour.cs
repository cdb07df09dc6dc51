using Aerofling.Game.Framework;
using Aerofling.Game.GameMaster;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// Sets the sky (and its reflection map) at every <see cref="GameController.SkyBoxLoaded"/>: in the
/// remote order ("skyBoxRank", 1-based digits), one after the other, or at random without repeating
/// the previous one.
/// </summary>
/// <remarks>
/// Entries that are not a single digit 1 to 9, or that name a sky beyond the authored lists, are
/// skipped; an empty selection keeps the current sky and logs an error.
/// </remarks>
public sealed class SkyBoxBehaviour : Behaviour
{
    private static readonly OrvLog Log = new("SkyBoxBehaviour", DebugLevels.Warning);

    private readonly List<SkyMaterial> _skyBoxMaterials = [];
    private readonly List<Texture?> _skyBoxCubeMaps = [];

    internal List<SkyMaterial> SkyBoxMaterials => _skyBoxMaterials;
    internal List<Texture?> SkyBoxCubeMaps => _skyBoxCubeMaps;

    private List<SkyMaterial>? _currentSkyBoxMaterials;
    private List<Texture?>? _currentCubeMaps;
    private string _remoteSkyBoxRank = string.Empty;
    private bool _remoteRandomSkyBox;
    private int _currentSkyBoxId;
    private int _lastSkyBoxId = -1;
    private int _totalSkyBox;
    private GameController? _subscribed;

    /// <summary>The sky applied last, or none.</summary>
    public SkyMaterial? AppliedSky { get; private set; }

    public int SelectionCount => _currentSkyBoxMaterials?.Count ?? 0;

    public void LoadSkyBox()
    {
        if (_currentSkyBoxMaterials is null) BuildSelection();
        if (_totalSkyBox == 0)
        {
            Log.Error("No sky is selected by the order '" + _remoteSkyBoxRank + "' from the " + _skyBoxMaterials.Count + " authored skies; the sky stays as it is.");
            return;
        }
        if (!GameConfig.Instance.RandomSkyBox || _totalSkyBox < 2)
        {
            Apply(_currentSkyBoxId);
            _currentSkyBoxId = (_currentSkyBoxId + 1) % _totalSkyBox;
            return;
        }
        int id;
        do id = GameRandom.Range(0, 100) % _totalSkyBox;
        while (id == _lastSkyBoxId);
        Apply(id);
        _lastSkyBoxId = id;
    }

    protected override void OnEnable()
    {
        _subscribed = GameController.Instance;
        if (_subscribed is not null) _subscribed.SkyBoxLoaded += LoadSkyBox;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null && EngineObject.IsAlive(_subscribed)) _subscribed.SkyBoxLoaded -= LoadSkyBox;
        _subscribed = null;
    }

    private void BuildSelection()
    {
        var config = GameConfig.Instance;
        _remoteSkyBoxRank = config.SkyBoxRank.Value ?? string.Empty;
        _remoteRandomSkyBox = config.RandomSkyBox;
        _currentSkyBoxMaterials = [];
        _currentCubeMaps = [];
        var taken = new HashSet<int>();
        foreach (var entry in _remoteSkyBoxRank.Split(','))
        {
            var text = entry.Trim();
            if (text.Length != 1 || text[0] < '1' || text[0] > '9') continue;
            var index = text[0] - '1';
            if (index >= _skyBoxMaterials.Count) continue;
            if (_remoteRandomSkyBox && !taken.Add(index)) continue;
            _currentSkyBoxMaterials.Add(_skyBoxMaterials[index]);
            _currentCubeMaps.Add(index < _skyBoxCubeMaps.Count ? _skyBoxCubeMaps[index] : null);
        }
        _totalSkyBox = _currentSkyBoxMaterials.Count;
    }

    private void Apply(int id)
    {
        var settings = RenderSettings.Current;
        AppliedSky = _currentSkyBoxMaterials![id];
        settings.Sky = AppliedSky;
        settings.CustomReflection = _currentCubeMaps![id];
    }
}
