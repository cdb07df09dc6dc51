using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;

namespace Aerofling.Game.Leaderboard;

/// <summary>A row of a ranking list: its background, its rect and layout entry, and the list it belongs to.</summary>
public abstract class LeaderboardCellElementBase : Behaviour
{
    public Image? Background { get; set; }

    public LayoutElement? LayoutElement { get; set; }

    /// <summary>The list the row was last filled by; the row follows its freeze.</summary>
    public LeaderboardScrollWrapper? ScrollerElement { get; protected set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Called when the list freezes (false) or thaws (true).</summary>
    public virtual void OnScrollerEnable(bool enable)
    {
    }

    protected void Attach(LeaderboardScrollWrapper wrapper)
    {
        if (ScrollerElement is not null) return;
        ScrollerElement = wrapper;
        wrapper.ListEnabled += OnScrollerEnable;
    }

    protected override void OnDestroyed()
    {
        if (ScrollerElement is { } wrapper) wrapper.ListEnabled -= OnScrollerEnable;
    }
}
