using Aerofling.Game.Framework;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// Hire a worker: shown while the player has the diamonds for one, hidden while the staff shop is
/// open (and shown again when it closes), done at the first worker hired.
/// </summary>
public sealed class HireWorkerInformationStep : StaffTutorialStep
{
    public const int DefaultCost = 100;

    private static readonly StaticEvent ShowedEvent = new(nameof(HireWorkerInformationStepShowed));

    private BaseStat? _currency;
    private Action? _onCurrencyChanged;

    public HireWorkerInformationStep() : base(hearsExit: false) => TutorialStep = TutorialSteps.HireWorkerInformationStep;

    /// <summary>Raised each time the step asks to be shown because the player has the diamonds.</summary>
    public static event Action? HireWorkerInformationStepShowed
    {
        add => ShowedEvent.Add(value);
        remove => ShowedEvent.Remove(value);
    }

    /// <summary>Diamonds the player needs before the step shows.</summary>
    public int Cost { get; set; } = DefaultCost;

    private bool Enough => Diamonds >= Cost;

    public override void OnActivated()
    {
        base.OnActivated();
        if (Enough) ShowBecauseEnough();
        if (_currency is null && GameData.Stats.TryGetValue(StatKeys.PlayerCurrency, out var stat))
        {
            _currency = stat;
            stat.Changed += _onCurrencyChanged ??= OnCurrencyChanged;
        }
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (_currency is { } stat) stat.Changed -= _onCurrencyChanged;
        _currency = null;
    }

    private void ShowBecauseEnough()
    {
        ShowedEvent.Raise();
        ShowTutorialStep();
    }

    private void OnCurrencyChanged()
    {
        if (!Enough) HideTutorial();
        else ShowBecauseEnough();
    }

    protected override void OnPopupOpened(ContentBase popup)
    {
        Watch(popup);
        HideTutorial();
    }

    protected override void OnPopupClosed()
    {
        if (Enough) ShowBecauseEnough();
    }

    protected override bool Completes(string type) => StaffPopupWatch.IsWorker(type);

    public override bool CheckShowCondition() => false;
}
