using Aerofling.Game.Framework;
using static Aerofling.Game.Idle.TutorialStepFacts;

namespace Aerofling.Game.Idle;

/// <summary>
/// Hire a pilot: once a plane is built and the player has the pilot's price in diamonds (the pilot
/// shop sells for diamonds), shown; hidden while the pilot shop is open and without the diamonds;
/// done at the first pilot hired. It shows only in its turn: the hiring of a worker comes first.
/// </summary>
public sealed class HirePilotInformationStep : StaffTutorialStep
{
    public const int DefaultCost = 100;

    private BaseStat? _currency;
    private Action? _onCurrencyChanged;

    public HirePilotInformationStep() : base(hearsExit: false) { }

    /// <summary>The build sites; a plane is built when any of them is.</summary>
    public List<AirplaneBuildController> BuildControllers { get; } = new();

    /// <summary>Diamonds the player needs before the step shows.</summary>
    public int Cost { get; set; } = DefaultCost;

    private bool Enough => Diamonds >= Cost;

    /// <summary>Every step in front of this one is done.</summary>
    private bool InTurn => Idle.TutorialManager.GetActiveTutorialStep?.Invoke() == TutorialStep;

    private bool PlaneBuilt
    {
        get
        {
            foreach (var site in BuildControllers)
                if (IsAlive(site) && site.IsActive) return true;
            return false;
        }
    }

    public override void OnActivated()
    {
        base.OnActivated();
        if (InTurn && PlaneBuilt && Enough) ShowTutorialStep();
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

    public override void OnShown()
    {
        base.OnShown();
        if (!Enough) HideTutorial();
    }

    private void OnCurrencyChanged()
    {
        if (InTurn && PlaneBuilt && Enough) ShowTutorialStep();
        else HideTutorial();
    }

    protected override void OnPopupOpened(ContentBase popup)
    {
        Watch(popup);
        HideTutorial();
    }

    protected override void OnPopupClosed()
    {
        if (InTurn && Enough) ShowTutorialStep();
    }

    protected override bool Completes(string type) => StaffPopupWatch.IsPilot(type);

    public override bool CheckShowCondition() => Enough;
}
