using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Idle;

/// <summary>The idle HUD's diamond counter: it counts to every new balance in 1 s and pulses when the balance grows.</summary>
public sealed class CurrencyElement : Behaviour
{
    public const float CountSeconds = 1f;

    private Vector3 _initialScale = Vector3.One;
    private int _currentCoin;
    private BaseStat? _stat;
    private Action? _onChanged;
    private Tween _count;
    private Tween _pulse;

    public Text? CurrencyText { get; set; }

    /// <summary>The count it last settled on.</summary>
    public int CurrentCoin => _currentCoin;

    protected override void OnWake() => _initialScale = Transform.LocalScale;

    // Bound each time the HUD shows rather than once: the stat store puts new stat objects in its
    // table when it loads, and a counter bound before that would listen to a stat no longer used.
    protected override void OnEnable()
    {
        _currentCoin = GameData.Instance.PlayerCurrency;
        Show(_currentCoin);
        if (GameData.Stats.TryGetValue(StatKeys.PlayerCurrency, out var stat))
        {
            _stat = stat;
            stat.Changed += _onChanged ??= OnChanged;
        }
    }

    protected override void OnDisable()
    {
        if (_stat is not null) _stat.Changed -= _onChanged;
        _stat = null;
        _count.Kill();
        _pulse.Kill();
        Transform.LocalScale = _initialScale;
    }

    protected override void OnDestroyed()
    {
        if (_stat is not null) _stat.Changed -= _onChanged;
        _stat = null;
        Transform.KillTweens();
    }

    private void OnChanged()
    {
        var target = GameData.Instance.PlayerCurrency;
        _count.Kill();
        _count = Tweens.Value(_currentCoin, target, CountSeconds, Show).OnComplete(() => _currentCoin = GameData.Instance.PlayerCurrency);
        if (target < _currentCoin || _pulse.IsActive) return;
        Transform.LocalScale = _initialScale;
        _pulse = Transform.TweenScale(_initialScale * 1.15f, 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    private void Show(int value)
    {
        if (CurrencyText is { } t) t.Value = KiloFormatter.KiloFormat(value);
    }
}
