using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Loads every upgradable stat under the resource path "Stats" when the idle level is created and
/// initialises each, in the order loaded, with the level's serializer.
/// </summary>
public sealed class UpgradableStatManager : Behaviour
{
    public const string StatsPath = "Stats";

    private UpgradableStatBase[] _upgrades = [];

    public UpgradableStatSerializer Serializer { get; set; } = new UpgradableStatPlayerPrefsSerializer();

    public IReadOnlyList<UpgradableStatBase> Upgrades => _upgrades;

    protected override void OnWake()
    {
        _upgrades = Resources.LoadAll<UpgradableStatBase>(StatsPath).ToArray();
        foreach (var stat in _upgrades) stat.Initialize(Serializer);
    }
}
