using System.Globalization;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Services;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// The diamond pile by the airfield, where the flights pay. Students drop each flight's diamonds
/// on it, a flight that ended while the game was closed is paid straight onto it, and the player
/// walks into it to collect every diamond at once into the idle currency. The count lives in the
/// preferences under <see cref="SaveName"/>; at most <see cref="MaxVisibleCoinCount"/> + 1 diamonds
/// are shown, the others only counted.
/// </summary>
public sealed class CoinStackController : Behaviour
{
    public const float JumpTweenDur = 0.45f;
    public const float VacuumTweenDur = 0.35f;
    public const float DropSeconds = 0.5f;

    public static readonly Vector3 YOffset = new(0f, 0.5f, 0f);

    private readonly List<SceneObject> _coins = new();
    private Collider? _collider;
    private Action<int>? _onDirectlyLoaded;
    private Action<Collider>? _onEntered;
    private Action<Collider>? _onExited;
    private bool _loaded;

    /// <summary>The preferences key of the pile's count; one per pile, kept for good.</summary>
    public string SaveName { get; set; } = string.Empty;

    /// <summary>Idle currency paid per diamond.</summary>
    public int CoinPerValue { get; set; } = 5;

    public int XSize { get; set; } = 5;

    public int ZSize { get; set; } = 5;

    public int MaxVisibleCoinCount { get; set; } = 150;

    /// <summary>Spacing of the grid per axis.</summary>
    public Vector3 CoinSizes { get; set; } = new(0.5f, 0.3f, 0.5f);

    /// <summary>Diamonds on the pile, shown or not.</summary>
    public int Count { get; private set; }

    public IReadOnlyList<SceneObject> Coins => _coins;

    public bool CollectingLocked { get; private set; }

    /// <summary>Raised after each diamond is added.</summary>
    public event Action? OnStackIncreased;

    protected override void OnWake()
    {
        PlaneFlightController.PlaneDirectlyLoaded += _onDirectlyLoaded ??= OnPlaneDirectlyLoaded;
        _collider = GetComponent<Collider>();
        if (_collider is not null)
        {
            _collider.Enabled = true;
            _collider.TriggerEntered += _onEntered ??= OnEntered;
            _collider.TriggerExited += _onExited ??= OnExited;
        }
    }

    protected override void OnFirstFrame() => LoadSaved();

    protected override void OnDestroyed()
    {
        PlaneFlightController.PlaneDirectlyLoaded -= _onDirectlyLoaded;
        if (_collider is not null)
        {
            _collider.TriggerEntered -= _onEntered;
            _collider.TriggerExited -= _onExited;
        }
    }

    /// <summary>Rebuilds the saved count as placed diamonds (once).</summary>
    public void LoadSaved()
    {
        if (_loaded) return;
        _loaded = true;
        var prefs = Engine.Current.Preferences;
        if (SaveName.Length == 0 || !prefs.HasKey(SaveName)) return;
        var saved = prefs.GetInt(SaveName);
        if (saved < 0)
        {
            EngineLog.Error("diamond pile '" + SaveName + "': saved count " + saved.ToString(CultureInfo.InvariantCulture) + " is negative; the pile starts empty");
            prefs.SetInt(SaveName, 0);
            return;
        }
        AddCoins(Vector3.Zero, saved, isLoading: true);
    }

    /// <summary>Drops a flight's diamonds, flying from above the start point to their places.</summary>
    public void AddCoin(Vector3 startPosition, int coinCount) => AddCoins(startPosition + YOffset, coinCount, isLoading: false);

    /// <summary>A flight that ended while the game was closed: its diamonds are placed at once.</summary>
    public void OnPlaneDirectlyLoaded(int coinCount) => AddCoins(Vector3.Zero, coinCount, isLoading: true);

    /// <summary>Adds one diamond: placed at once when loading, else flying in from the start point.</summary>
    public void AddCoin(Vector3 startPosition, bool isLoading)
    {
        LoadSaved();
        AddOne(startPosition, isLoading);
        Count++;
        OnStackIncreased?.Invoke();
        Save();
    }

    private void AddCoins(Vector3 start, int coinCount, bool isLoading)
    {
        // The saved count comes first, whichever arrives first; it is never written over.
        LoadSaved();
        if (coinCount <= 0) return;
        // Many at once (a long absence) are counted in one step; the pile shows only what it can.
        for (int i = 0; i < coinCount; i++)
        {
            if (_coins.Count <= MaxVisibleCoinCount) AddOne(start, isLoading);
            Count++;
            OnStackIncreased?.Invoke();
        }
        Save();
    }

    private void AddOne(Vector3 startPosition, bool isLoading)
    {
        if (_coins.Count > MaxVisibleCoinCount) return;
        var pool = ObjectPoolController.Instance;
        var local = GetCurrentPos();
        SceneObject? coin = isLoading
            ? pool?.SpawnObject(ObjectType.Diamond, local, Quaternion.Identity, Transform, true)
            : pool?.SpawnObject(ObjectType.Diamond, startPosition, Quaternion.Identity, null, false);
        if (coin is null) return;
        if (!isLoading)
        {
            coin.Transform.SetParent(Transform, true);
            coin.Transform.TweenLocalMove(local, DropSeconds).SetEase(Ease.OutExpo);
        }
        coin.Transform.LocalScale = Vector3.One;
        _coins.Add(coin);
    }

    private void Save()
    {
        if (SaveName.Length > 0) Engine.Current.Preferences.SetInt(SaveName, Count);
    }

    /// <summary>The local place of the next shown diamond: 5 × 5 layers from (−4, −4) to (0, 0), X fastest.</summary>
    public Vector3 GetCurrentPos() => PlaceOf(_coins.Count);

    /// <summary>The local place of the n-th shown diamond (from 0).</summary>
    public Vector3 PlaceOf(int n) => PlaceOf(n, XSize, ZSize, CoinSizes);

    public static Vector3 PlaceOf(int n, int xSize, int zSize, Vector3 sizes)
    {
        var s = Math.Max(1, xSize * zSize);
        var z = Math.Max(1, zSize);
        var layer = (int)MathF.Ceiling((n + 1) / (float)s);
        var k = n + 1 - layer * s;
        return new Vector3(sizes.X * (k % z), sizes.Y * layer, sizes.Z * (k / z));
    }

    private void OnEntered(Collider other)
    {
        if (other.SceneObject.GetComponent<PlayerBehaviour>() is not { } player) return;
        if (_coins.Count == 0 || CollectingLocked) return;
        CollectingLocked = true;
        FeelHapticController.Instance?.VibrateNormal();
        Collect(player.Transform);
    }

    private void OnExited(Collider other)
    {
        if (other.SceneObject.GetComponent<PlayerBehaviour>() is not null) CollectingLocked = false;
    }

    /// <summary>Pays the whole pile to the player and sends the shown diamonds flying to him.</summary>
    public void Collect(Transform player)
    {
        var earned = Count;
        CollectCoin(player, _coins, earned);
        Count = 0;
        Save();
        _coins.Clear();
    }

    public void CollectCoin(Transform player, IReadOnlyList<SceneObject> coins, int earnedCoin)
    {
        foreach (var coin in coins) FlyToPlayer(coin, player);
        var data = GameData.Instance;
        var paid = (long)earnedCoin * CoinPerValue;
        data.PlayerCurrency = (int)Math.Clamp(data.PlayerCurrency + paid, 0L, int.MaxValue);
        var total = data.PlayerCurrency;
        OrvAnalyticsController.Report(AnalyticsEvents.DiamondCollected, null, new Dictionary<string, object> { [AnalyticsEvents.TotalDiamond] = total });
        OrvGMAttributionController.Instance?.Report(AnalyticsEvents.DiamondCollected, new Dictionary<string, string> { [AnalyticsEvents.TotalDiamond] = total.ToString(CultureInfo.InvariantCulture) });
    }

    private void FlyToPlayer(SceneObject coin, Transform player)
    {
        var t = coin.Transform;
        Tweens.Kill(t);
                var p = Transform.Position;
        var point = new Vector3(p.X + GameRandom.Range(-2f, 2f), p.Y + GameRandom.Range(-2f, 2f), p.Z + GameRandom.Range(-2f, 2f));
        var scale = t.LocalScale;
        Vector3 RandomEuler() => new(GameRandom.Range(-180, 180), GameRandom.Range(-180, 180), GameRandom.Range(-180, 180));
        Tweens.Sequence()
            .Append(t.TweenMove(point, JumpTweenDur).SetEase(Ease.OutSine).OnComplete(() =>
            {
                if (EngineObject.IsAlive(player)) t.SetParent(player, true);
            }))
            .Join(t.TweenRotate(RandomEuler(), JumpTweenDur))
            .Append(t.TweenLocalMove(new Vector3(0f, 1.5f, 0f), JumpTweenDur))
            .Join(t.TweenScale(scale * 0.6f, VacuumTweenDur))
            .Join(t.TweenRotate(RandomEuler(), VacuumTweenDur))
            .OnComplete(() =>
            {
                if (!EngineObject.IsAlive(coin)) return;
                coin.SetActive(false);
                t.LocalScale = scale;
            });
    }
}
