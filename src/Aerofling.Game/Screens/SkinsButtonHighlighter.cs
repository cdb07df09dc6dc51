using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Progression;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Screens;

/// <summary>
/// Pulses the skins button while the player can afford a plane and has not yet opened the skins
/// screen often enough; a press while it pulses counts as an opening. At most one pulse runs,
/// however often the state is evaluated again.
/// </summary>
public sealed class SkinsButtonHighlighter : UpdatableBehaviour
{
    private Vector3 _startScale = Vector3.One;
    private Button? _skinsButton;
    private int _openedCount;
    private bool _isAnimated;
    private bool _completed;
    private Tween _tweener;
    private Action? _levelObjectCreated;

    public int OpenThreshold { get; set; } = 1;

    public Vector3 AnimVector { get; set; } = new(1f, 1f, 0f);

    public Ease Ease { get; set; } = Ease.InOutSine;

    public bool IsAnimated => _isAnimated && !_completed;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_levelObjectCreated is null)
        {
            _levelObjectCreated = HighLighterControl;
            ProgressionServices.Game.LevelObjectCreated += _levelObjectCreated;
        }
        _skinsButton = GetComponent<Button>();
        _skinsButton?.OnClick.AddListener(OnSkinsMenuOpened);
        HighLighterControl();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_levelObjectCreated is not null) ProgressionServices.Game.LevelObjectCreated -= _levelObjectCreated;
        _levelObjectCreated = null;
        StopPulse();
        _skinsButton?.OnClick.RemoveListener(OnSkinsMenuOpened);
    }

    public void HighLighterControl()
    {
        // A second evaluation while pulsing must not stack a second pulse on the first.
        StopPulse();
        _startScale = Vector3.One;
        Transform.LocalScale = _startScale;
        _openedCount = PlayerData.SkinsMenuOpenCount;
        var price = ProgressionServices.Game.CustomizationInitialPrice;
        if ((double)PlayerData.Money > price && _openedCount < OpenThreshold)
        {
            _tweener = Transform.TweenPunchScale(AnimVector, 1f, 5, 0f).SetLoops(-1).SetEase(Ease).SetUnscaled();
            _isAnimated = true;
            _completed = false;
        }
    }

    protected override void OnUpdate()
    {
        if (!_isAnimated || _completed) return;
        if ((double)PlayerData.Money >= ProgressionServices.Game.CustomizationInitialPrice) return;
        StopPulse();
        _completed = true;
    }

    public void OnSkinsMenuOpened()
    {
        if (!IsAnimated) return;
        PlayerData.SkinsMenuOpenCount = _openedCount + 1;
        StopPulse();
    }

    private void StopPulse()
    {
        _tweener.Kill();
        _isAnimated = false;
        Transform.LocalScale = _startScale;
    }
}
