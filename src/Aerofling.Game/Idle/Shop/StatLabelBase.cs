using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;
using Aerofling.Platform.Ui;
using PlatformLocalization = Aerofling.Platform.Localization.Localization;

namespace Aerofling.Game.Idle;

/// <summary>
/// A small label bound to one stat: it takes the text on its own object when none is authored,
/// writes its text when it binds, and, when it follows upgrades, rewrites it at each one.
/// </summary>
public abstract class StatLabelBase : StatViewBase
{
    private UpgradableStatBase.OnStatUpgradeDelegate? _onUpgraded;
    private UpgradableStatBase? _listened;
    private Action<Language>? _onLanguage;

    public Text? Text { get; set; }

    protected override void OnWake()
    {
        Text ??= GetComponent<Text>();
        base.OnWake();
        PlatformLocalization.LanguageChanged += _onLanguage ??= OnLanguageChanged;
    }

    protected override void OnDestroyed()
    {
        if (Engine.HasCurrent) PlatformLocalization.LanguageChanged -= _onLanguage;
        base.OnDestroyed();
    }

    private void OnLanguageChanged(Language _)
    {
        if (IsInitialized) Refresh();
    }

    public override void Initialize(UpgradableStatBase stat)
    {
        base.Initialize(stat);
        Refresh();
    }

    /// <summary>Whether the label rewrites itself at every upgrade of its stat.</summary>
    protected virtual bool FollowsUpgrades => false;

    public override void RegisterListeners()
    {
        if (!FollowsUpgrades || _listened is not null || Stat is not { } stat) return;
        _listened = stat;
        stat.OnStatUpgraded += _onUpgraded ??= Refresh;
    }

    public override void UnregisterListeners()
    {
        if (_listened is { } stat) stat.OnStatUpgraded -= _onUpgraded;
        _listened = null;
    }

    /// <summary>Writes the label's text from the stat.</summary>
    protected abstract void Refresh();
}
