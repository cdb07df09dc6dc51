using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// The tutorial's text bubble: the label pops in with the step's text and, when the step asks for
/// it, pops out again after a delay.
/// </summary>
public sealed class InformingTutorialView : TutorialViewBase
{
    private RoutineHandle? _hideRoutine;

    public InformationLabel? Label { get; set; }

    /// <summary>The text shown last.</summary>
    public string Text { get; private set; } = "";

    /// <summary>True while a hide is pending.</summary>
    public bool IsHidePending => _hideRoutine is { IsRunning: true };

    /// <summary>
    /// Shows <paramref name="text"/>; with <paramref name="deactivation"/> the bubble pops out
    /// <paramref name="deactivationDelay"/> seconds later, provided the view is on screen at all.
    /// </summary>
    public void Initialize(string text, bool deactivation, float deactivationDelay)
    {
        SceneObject.SetActive(true);
        CancelHide();
        Text = text;
        Label?.Activate(text);
        if (deactivation && SceneObject.ActiveInHierarchy) _hideRoutine = StartRoutine(HideRoutine(deactivationDelay));
    }

    private IEnumerator HideRoutine(float delay)
    {
        yield return YieldInstructionCache.GetSecondYieldInstruction(delay);
        _hideRoutine = null;
        Label?.Deactivate();
    }

    private void CancelHide()
    {
        StopRoutine(_hideRoutine);
        _hideRoutine = null;
    }

    protected override void OnActivated()
    {
    }

    protected override void OnDeactivated() => CancelHide();

    protected override void OnDisable() => CancelHide();
}
