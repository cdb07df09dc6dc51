using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Ui;
using Zarnik.FloatingPoint;

namespace Zarnik.Views;

/// <summary>
/// The money or diamond counter of the screens: a text that shows an amount at once and counts to a
/// new amount in 0.3 s, with its own canvas that can be lifted above popups.
/// </summary>
public sealed class MoneyIndicator : Behaviour
{
    public const float UpdateDuration = 0.3f;
    public const int OverrideSortingOrder = 201;

    private ScientificNumberAnimator? _animator;

    /// <summary>The counter's text.</summary>
    public Text? TextWidget { get; set; }

    /// <summary>The counter's canvas.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>The currency icon; the place coins and diamonds fly to.</summary>
    public Transform? IconTr { get; set; }

    /// <summary>The value the counter shows now (zero before the first <see cref="InitializeValue"/>).</summary>
    public ScientificFloat ShownValue => _animator?.GetValue() ?? ScientificFloat.Zero;

    /// <summary>Shows the amount at once (a new count starts from it).</summary>
    public void InitializeValue(ScientificFloat money)
    {
        if (TextWidget is not { } text)
        {
            EngineLog.Error("MoneyIndicator '" + Name + "' has no text to show " + money + " on.");
            return;
        }
        _animator = new ScientificNumberAnimator(text, s => text.Value = s, money, ScientificNumberAnimator.DefaultFormatter);
    }

    /// <summary>Counts the shown amount to the new one in 0.3 s; nothing before <see cref="InitializeValue"/>.</summary>
    public void UpdateValue(ScientificFloat money) => _animator?.UpdateValue(money, UpdateDuration, null);

    /// <summary>Lifts the counter's canvas above popups (sorting override at 201), or puts it back (0).</summary>
    public void OverrideCanvasSortingOrder(bool isEnabled)
    {
        if (Canvas is not { } canvas) return;
        canvas.OverrideSorting = isEnabled;
        canvas.SortOrder = isEnabled ? OverrideSortingOrder : 0;
    }
}
