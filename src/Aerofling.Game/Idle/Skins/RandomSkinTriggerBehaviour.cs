using System.Collections;
using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Idle;

/// <summary>
/// The skin area's random plane stand: walking in with the price of the next normal plane pays it and
/// has the area draw a locked normal plane (saved at once). Coins fly from the player to the stand,
/// the area's own camera shows the draw for a few seconds while the player waits, and then the stand
/// shows the next price, or goes away when every normal plane is owned. Without the money the coin
/// icon shakes. <see cref="OnTriggerStateChanged"/> brackets the purchase.
/// </summary>
public sealed class RandomSkinTriggerBehaviour : PlayerCollisionTriggerBehaviour
{
    public const float CoinInterval = 0.1f;
    public const float CameraSeconds = 4f;
    public const float CoinFlight = 0.5f;

    private static readonly StaticEvent BuyRandomSkinEvent = new(nameof(BuyRandomSkin));
    private static readonly StaticEvent<bool> TriggerStateChangedEvent = new(nameof(OnTriggerStateChanged));

    private ScientificFloat _price;
    private ScientificFloat _currentPrice;
    private RoutineHandle? _pay;
    private bool _purchaseOpen;

    public Text? PriceText { get; set; }

    /// <summary>The camera that shows the area during a purchase.</summary>
    public SceneObject? RandomSkinCam { get; set; }

    /// <summary>The coin beside the price; it shakes when the player cannot pay.</summary>
    public Transform? CoinIcon { get; set; }

    /// <summary>How many coins fly to the stand per purchase.</summary>
    public int CoinAnimationAmount { get; set; } = 8;

    public ScientificFloat Price => _price;

    public bool IsPaying => _purchaseOpen;

    /// <summary>A purchase was paid; the skin area draws the plane.</summary>
    public static event Action? BuyRandomSkin
    {
        add => BuyRandomSkinEvent.Add(value);
        remove => BuyRandomSkinEvent.Remove(value);
    }

    /// <summary>True when a purchase starts, false when it has ended.</summary>
    public static event Action<bool>? OnTriggerStateChanged
    {
        add => TriggerStateChangedEvent.Add(value!);
        remove => TriggerStateChangedEvent.Remove(value!);
    }

    protected override void OnWake()
    {
        base.OnWake();
        RandomSkinCam?.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Initialize();
    }

    /// <summary>Hides the stand when every normal plane is owned, and shows the next plane's price.</summary>
    public void Initialize()
    {
        if (AllOwned())
        {
            SceneObject.SetActive(false);
            return;
        }
        RefreshPrice();
    }

    protected override void OnPreTrigger()
    {
        RefreshPrice();
        if (PlayerData.Money >= _price) return;
        if (CoinIcon is { } icon)
        {
            icon.KillTweens();
            icon.LocalScale = Vector3.One;
            icon.TweenShakeScale(1.3f, 2f, 10, 90f, true);
        }
        FeelHapticController.Instance?.VibrateNormal();
    }

    protected override bool IsReady() => !AllOwned() && PlayerData.Money >= _price;

    protected override void OnTrigger()
    {
        base.OnTrigger();
        // The money is tested again at the moment of paying: a delayed act must not take what is not there.
        RefreshPrice();
        if (AllOwned() || PlayerData.Money < _price) return;
        StopPay();
        if (!_purchaseOpen)
        {
            _purchaseOpen = true;
            TriggerStateChangedEvent.Raise(true);
        }
        _pay = StartRoutine(Pay());
    }

    protected override void OnTriggerFlee()
    {
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopPay();
        // Cut short (the level ends): the plane is saved and paid; only the show is dropped.
        if (_purchaseOpen) EndPurchase();
        CoinIcon?.KillTweens();
    }

    private IEnumerator Pay()
    {
        PlayerMovementBehaviour.SetMovementStop(MovementStopSource.RandomSkin, false);
        var paid = _currentPrice;
        BuyRandomSkinEvent.Raise();
        PlayerData.Money -= paid;
        var wait = YieldInstructionCache.GetSecondYieldInstruction(CoinInterval);
        var pool = ObjectPoolController.Instance;
        for (int i = 0; i < CoinAnimationAmount; i++)
        {
            RefreshPrice();
            ThrowCoin(pool);
            yield return wait;
        }
        RandomSkinCam?.SetActive(true);
        yield return YieldInstructionCache.GetSecondYieldInstruction(CameraSeconds);
        _pay = null;
        EndPurchase();
        Initialize();
    }

    private void EndPurchase()
    {
        _purchaseOpen = false;
        RandomSkinCam?.SetActive(false);
        TriggerStateChangedEvent.Raise(false);
        PlayerMovementBehaviour.SetMovementStop(MovementStopSource.RandomSkin, true);
    }

    private void ThrowCoin(ObjectPoolController? pool)
    {
        if (pool is null) return;
        var from = PlayerBehaviour?.Transform.Position ?? Transform.Position;
        var coin = pool.SpawnObject(ObjectType.Coin, from, Quaternion.Identity, Transform, false);
        if (coin is null) return;
        coin.Transform.TweenJump(Transform.Position, 1f, 1, CoinFlight).OnComplete(() => pool.Return(coin));
    }

    private void StopPay()
    {
        _pay?.Stop();
        _pay = null;
    }

    /// <summary>The next normal plane's price, kept as the flight game's money type.</summary>
    private void RefreshPrice()
    {
        _price = CustomizationController.Cost(PlayerData.GetOpenedSkins().Count);
        _currentPrice = _price;
        if (PriceText is { } text) text.Value = _price.Beautify(2);
    }

    // The flight game's list, when its controller is there; else the six normal slots of the area.
    private static bool AllOwned()
    {
        var total = CustomizationController.Instance?.NormalPlanesCount ?? PlaneSkinSlotManager.Instance?.NormalSkinSlots.Count ?? 0;
        return total > 0 && PlayerData.GetOpenedSkins().Count >= total;
    }
}
