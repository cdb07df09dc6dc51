using Aerofling.Platform.Core;

namespace Aerofling.Platform.Localization;

/// <summary>
/// Keeps a text showing the translation of <see cref="Term"/>: when enabled, whenever the language
/// changes or texts are asked to localise again, and when its term or parameters change. The text
/// is <see cref="Target"/>, or else the first <see cref="ILocalizableText"/> on the same object. A
/// missing term shows <see cref="Fallback"/>, or the term itself when there is none.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    private string _term = string.Empty;
    private Dictionary<string, string>? _parameters;
    private LocalizationManager? _subscribed;

    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? string.Empty;
            RefreshIfEnabled();
        }
    }

    public ILocalizableText? Target { get; set; }

    /// <summary>Shape and reorder right-to-left languages for drawing (on by default).</summary>
    public bool FixRightToLeft { get; set; } = true;

    public string? Fallback { get; set; }

    /// <summary>Shows the translation in capitals (invariant casing), in every language it switches to.</summary>
    public bool UpperCase
    {
        get => _upperCase;
        set
        {
            if (_upperCase == value) return;
            _upperCase = value;
            RefreshIfEnabled();
        }
    }

    private bool _upperCase;

    /// <summary>A value for <c>{[name]}</c> in this text only (ahead of the global parameters).</summary>
    public void SetParameter(string name, string value)
    {
        _parameters ??= new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        _parameters[name] = value;
        RefreshIfEnabled();
    }

    /// <summary>The text last handed to the target.</summary>
    public string? ShownText { get; private set; }

    protected internal override void OnEnable()
    {
        _subscribed = LocalizationManager.Of(SceneObject.Engine);
        _subscribed.Localize += Refresh;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.Localize -= Refresh;
        _subscribed = null;
    }

    private void RefreshIfEnabled()
    {
        if (_subscribed is not null) Refresh();
    }

    public void Refresh()
    {
        var target = Target ?? GetComponent<ILocalizableText>();
        if (target is null || string.IsNullOrEmpty(_term)) return;
        var manager = _subscribed ?? LocalizationManager.Of(SceneObject.Engine);
        var text = manager.GetTranslation(_term, _parameters, FixRightToLeft) ?? Fallback ?? _term;
        if (_upperCase) text = text.ToUpperInvariant();
        ShownText = text;
        target.SetText(text);
    }
}
