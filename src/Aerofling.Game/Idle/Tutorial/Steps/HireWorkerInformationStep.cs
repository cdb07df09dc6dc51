using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// Hire a worker: shown while the player has the diamonds for one, hidden while the staff shop is
/// open (and shown again when it closes), done at the first worker hired.
/// </summary>
public sealed class HireWorkerInformationStep : BaseTutorialStep
{
    public const int DefaultCost = 100;

    private static readonly StaticEvent ShowedEvent = new(nameof(HireWorkerInformationStepShowed));

    private readonly StaffPopupWatch _watch;
    private BaseStat? _currency;
    private Action? _onCurrencyChanged;

    public HireWorkerInformationStep()
    {
        TutorialStep = TutorialSteps.HireWorkerInformationStep;
        _watch = new StaffPopupWatch(OnPopupOpened, OnPopupClosed, null, OnBuy);
    }

    /// <summary>Raised each time the step asks to be shown because the player has the diamonds.</summary>
    public static event Action? HireWorkerInformationStepShowed
    {
        add => ShowedEvent.Add(value);
        remove => ShowedEvent.Remove(value);
    }

    /// <summary>The worker shop's zone.</summary>
    public PlayerTriggerPopupBehaviour? Trigger { get; set; }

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
        _watch.Start(Trigger);
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (_currency is { } stat) stat.Changed -= _onCurrencyChanged;
        _currency = null;
        _watch.Stop();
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

    private void OnPopupOpened(ContentBase popup)
    {
        _watch.Watch(popup);
        HideTutorial();
    }

    private void OnPopupClosed()
    {
        if (Enough) ShowBecauseEnough();
    }

    private void OnBuy(string type)
    {
        if (StaffPopupWatch.IsWorker(type)) CompleteTutorialStep();
    }

    public override bool CheckShowCondition() => false;

    public override bool CheckCompletedCondition() => false;
}
