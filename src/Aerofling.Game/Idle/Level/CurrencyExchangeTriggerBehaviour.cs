using System.Collections;
using System.Globalization;
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Services.AppServices;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Idle;

/// <summary>
/// The diamond exchange: each time the zone acts it takes a batch of diamonds and pays a batch of
/// flight money (the classic purse); while the player stays the batches grow (4→1, 16→4, 24→6, 32→8
/// with the defaults) as far as the balance pays them, and fall back when it does not. The board
/// shows the next batch. The balance is tested again when the zone acts, so a batch the player can
/// no longer pay is not taken, and diamonds never go below 0.
/// </summary>
public sealed class CurrencyExchangeTriggerBehaviour : PlayerCollisionTriggerBehaviour
{
    public const int MaxFlyingDiamonds = 24;
    public const float PieceFlight = 1f;
    public const float PieceInterval = 0.1f;
    private static readonly Vector3 FlyOffset = new(0f, 2f, 0f);

    private int _comboCount;
    private int _nextRequiredDiamondCount;
    private RoutineHandle? _fly;

    public int RequiredDiamondCount { get; set; } = 4;

    public int ResultCoinCount { get; set; } = 1;

    public float ComboMultiplier { get; set; } = 2f;

    public Text? DiamondText { get; set; }

    public Text? CoinText { get; set; }

    public Image? CoinImage { get; set; }

    public Sprite? IapUpdateCoinSprite { get; set; }

    public Transform? CoinSpawnTransform { get; set; }

    public Transform? DiamondInsertTransform { get; set; }

    /// <summary>The diamonds of the batch the board offers.</summary>
    public int NextRequiredDiamondCount => _nextRequiredDiamondCount;

    public int ComboCount => _comboCount;

    protected override void OnWake()
    {
        base.OnWake();
        ShowBoard(RequiredDiamondCount, ResultCoinCount);
        _nextRequiredDiamondCount = RequiredDiamondCount;
    }

    protected override void OnFirstFrame()
    {
        if (GameController.Instance is { IAPShopSystemEnabled: true } && CoinImage is { } image && IapUpdateCoinSprite is { } sprite) image.Sprite = sprite;
    }

    protected override bool IsReady() => GameData.Instance.PlayerCurrency >= _nextRequiredDiamondCount;

    protected override void OnTrigger()
    {
        base.OnTrigger();
        var n = _comboCount + 1;
        var factor = n == 1 ? 1 : Round(ComboMultiplier * n);
        var cost = RequiredDiamondCount * factor;
        var balance = GameData.Instance.PlayerCurrency;
        if (balance < cost)
        {
            // The balance changed since the entry was taken: nothing is taken, the board falls back.
            NextBoard();
            return;
        }
        FeelHapticController.Instance?.VibrateNormal();
        _comboCount = n;
        GameData.Instance.PlayerCurrency = Math.Max(0, balance - cost);
        PlayerData.ClassicMoney += (ScientificFloat)(ResultCoinCount * factor);
        BeginFly(Math.Min(cost, MaxFlyingDiamonds));
        NextBoard();
    }

    protected override void OnTriggerFlee() => ResetCombo();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopRoutine(_fly);
    }

    /// <summary>Rounds to the nearest whole number, halves to the even neighbour.</summary>
    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private void NextBoard()
    {
        while (true)
        {
            if (_comboCount <= 0)
            {
                ResetCombo();
                return;
            }
            var a = Round(ComboMultiplier * (_comboCount + 1));
            _nextRequiredDiamondCount = a * RequiredDiamondCount;
            if (GameData.Instance.PlayerCurrency < _nextRequiredDiamondCount)
            {
                _comboCount--;
                continue;
            }
            ShowBoard(a * RequiredDiamondCount, a * ResultCoinCount);
            return;
        }
    }

    private void ResetCombo()
    {
        _comboCount = 0;
        ShowBoard(RequiredDiamondCount, ResultCoinCount);
        _nextRequiredDiamondCount = RequiredDiamondCount;
    }

    private void ShowBoard(int diamonds, int coins)
    {
        if (DiamondText is { } d) d.Value = diamonds.ToString(CultureInfo.InvariantCulture);
        if (CoinText is { } c) c.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    private void BeginFly(int count)
    {
        if (!IsActiveAndEnabled) return;
        _fly = StartRoutine(Fly(count));
    }

    private IEnumerator Fly(int count)
    {
        var pool = ObjectPoolController.Instance;
        if (pool is null) yield break;
        var wait = YieldInstructionCache.GetSecondYieldInstruction(PieceInterval);
        for (int i = 0; i < count; i++)
        {
            var from = (PlayerBehaviour?.Transform.Position ?? Transform.Position) + FlyOffset;
            var diamond = pool.SpawnObject(ObjectType.Diamond, from, Quaternion.Identity, DiamondInsertTransform, false);
            if (diamond is not null)
            {
                diamond.Transform.LocalScale = Vector3.One;
                diamond.Transform.TweenLocalMove(Vector3.Zero, PieceFlight).SetEase(Ease.OutExpo).OnComplete(() => pool.Return(diamond));
            }
            yield return wait;
        }
        var kind = GameController.Instance is { IAPShopSystemEnabled: true } ? ObjectType.Cash : ObjectType.Coin;
        for (int i = 0; i < count / 4; i++)
        {
            var at = CoinSpawnTransform?.Position ?? Transform.Position;
            var player = PlayerBehaviour?.Transform;
            var coin = pool.SpawnObject(kind, at, Quaternion.Identity, player, false);
            if (coin is not null)
                coin.Transform.TweenLocalMove(FlyOffset, PieceFlight).SetEase(Ease.OutExpo).OnComplete(() => pool.Return(coin));
            yield return wait;
        }
        _fly = null;
    }
}
