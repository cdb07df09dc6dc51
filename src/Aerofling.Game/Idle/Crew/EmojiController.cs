using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Idle;

/// <summary>
/// Shows a student's mood over its head: one random object of the mood's list, hidden again
/// <see cref="CloseDelay"/> seconds later (real time). One mood at a time; a new one replaces the shown one.
/// </summary>
public sealed class EmojiController : Behaviour
{
    private static readonly OrvLog Log = new(nameof(EmojiController), DebugLevels.Warning);

    private SceneObject? _currentEmoji;
    private Tween? _closeTween;
    private Action? _hide;

    public Dictionary<EmojiType, EmojiData> EmojiDictionary { get; } = new();

    /// <summary>Seconds a mood stays shown.</summary>
    public float CloseDelay { get; set; } = 3.5f;

    /// <summary>The mood object shown now, or null.</summary>
    public SceneObject? CurrentEmoji => _currentEmoji;

    public void PlayEmoji(EmojiType type)
    {
        StopCurrentEmoji();
        if (!EmojiDictionary.TryGetValue(type, out var data) || data.Emojies.Count == 0)
        {
            Log.Warning(SceneObject.Name + " has no object for the mood " + type + ".");
            return;
        }
        _currentEmoji = data.Emojies[GameRandom.Range(0, data.Emojies.Count)];
        _currentEmoji.SetActive(true);
        _closeTween = Tweens.DelayedCall(CloseDelay, _hide ??= StopCurrentEmoji, unscaled: true);
    }

    public void StopCurrentEmoji()
    {
        _closeTween?.Kill();
        _closeTween = null;
        if (_currentEmoji is { } shown && IsAlive(shown)) shown.SetActive(false);
        _currentEmoji = null;
    }

    protected override void OnDisable() => StopCurrentEmoji();
}
