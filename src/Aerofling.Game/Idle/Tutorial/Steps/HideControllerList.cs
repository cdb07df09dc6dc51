namespace Aerofling.Game.Idle;

/// <summary>
/// The buildings a step fades out while it is on display: it hides them all, hides them again when
/// one fades back in while the step shows, and can show them all again.
/// </summary>
internal sealed class HideControllerList
{
    private readonly BaseTutorialStep _step;
    private readonly bool _rehide;
    private Action<bool>? _onStateChanged;
    private bool _listening;

    public HideControllerList(BaseTutorialStep step, bool rehide)
    {
        _step = step;
        _rehide = rehide;
    }

    public List<BuildingHideController> Controllers { get; } = new();

    public void Listen()
    {
        if (_listening || !_rehide) return;
        _listening = true;
        foreach (var c in Controllers)
            if (TutorialStepFacts.IsAlive(c)) c.OnStateChanged += _onStateChanged ??= OnStateChanged;
    }

    public void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        foreach (var c in Controllers)
            if (TutorialStepFacts.IsAlive(c)) c.OnStateChanged -= _onStateChanged;
    }

    public void HideAll()
    {
        foreach (var c in Controllers)
            if (TutorialStepFacts.IsAlive(c)) c.Hide();
    }

    public void ShowAll()
    {
        foreach (var c in Controllers)
            if (TutorialStepFacts.IsAlive(c)) c.Show();
    }

    private void OnStateChanged(bool shown)
    {
        if (shown && _step.State == TutorialStepState.Showing) HideAll();
    }
}
