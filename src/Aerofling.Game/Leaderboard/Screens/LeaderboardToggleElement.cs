using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>The look of one board tab button: the active background while on, the title bright and large when on, faded and smaller when off.</summary>
public sealed class LeaderboardToggleElement : Behaviour
{
    private static readonly StaticEvent<LeaderboardToggleElement, bool> ClickedEvent = new(nameof(Clicked));

    private Color _currentColorCache = Color.White;
    private bool _cached;

    public SceneObject? ActiveBackGround { get; set; }

    public Text? ActiveText { get; set; }

    public Toggle? Toggle { get; set; }

    public static event Action<LeaderboardToggleElement, bool>? Clicked
    {
        add => ClickedEvent.Add(value);
        remove => ClickedEvent.Remove(value);
    }

    protected override void OnFirstFrame() => CacheColor();

    private void CacheColor()
    {
        if (_cached || ActiveText is null) return;
        _currentColorCache = ActiveText.Color;
        _cached = true;
    }

    /// <summary>Bound to the tab toggle's change.</summary>
    public void ToggleClicked()
    {
        CacheColor();
        var on = Toggle?.IsOn == true;
        ActiveBackGround?.SetActive(on);
        if (ActiveText is { } text)
        {
            _currentColorCache = _currentColorCache with { A = on ? 1f : 0.5f };
            text.Color = _currentColorCache;
            text.FontSize = on ? LeagueFonts.TabOn : LeagueFonts.TabOff;
        }
        ClickedEvent.Raise(this, on);
    }
}
