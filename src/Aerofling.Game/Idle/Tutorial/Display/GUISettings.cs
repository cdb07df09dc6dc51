using Aerofling.Platform.Core;
using Aerofling.Platform.Localization;

namespace Aerofling.Game.Idle;

/// <summary>The screen view of a step: a text bubble or a pointer, hidden after a delay or repeated as a reminder.</summary>
public sealed class GUISettings
{
    /// <summary>The prefix of every tutorial text's term.</summary>
    public const string TermPrefix = "HangarLevel/";

    private Transform? _target;

    /// <summary>Translate <see cref="LocalizationKey"/>; off, or without a translation, <see cref="FallbackText"/> is shown.</summary>
    public bool Localize { get; init; } = true;

    /// <summary>The key of the text's term after "HangarLevel/".</summary>
    public string LocalizationKey { get; init; } = "";

    /// <summary>The English text, shown when there is no translation.</summary>
    public string FallbackText { get; init; } = "";

    public TutorialType Type { get; init; }

    /// <summary>What a pointer view points at: a screen element or a world object.</summary>
    public Transform? Target { get => _target; init => _target = value; }

    /// <summary>Hide a text bubble by itself after <see cref="DeactivationDelay"/>.</summary>
    public bool DelayedDeactivation { get; init; }

    public float DeactivationDelay { get; init; }

    /// <summary>Hide and show the view again every <see cref="ReminderInterval"/> seconds.</summary>
    public bool Reminder { get; init; }

    public float ReminderInterval { get; init; }

    /// <summary>
    /// The text to show: the translation of "HangarLevel/" + key with right-to-left fixing when
    /// localised and translated, else the fallback text.
    /// </summary>
    public string Text
    {
        get
        {
            if (Localize && LocalizationKey.Length > 0 && Engine.HasCurrent &&
                Localization.TryGetTranslation(TermPrefix + LocalizationKey, out var text, fixRightToLeft: true) &&
                !string.IsNullOrEmpty(text))
                return text;
            return FallbackText;
        }
    }

    public void SetTarget(Transform? target) => _target = target;
}
