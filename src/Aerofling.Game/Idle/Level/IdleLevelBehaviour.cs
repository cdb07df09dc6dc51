using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.PathFinding;

namespace Aerofling.Game.Idle;

/// <summary>
/// Starts the idle level once its graph is scanned: the airfield, the student queue and the build
/// sites in that order, then the tutorial 2 s later when one is bound; a popup still open then is
/// closed.
/// </summary>
public sealed class IdleLevelBehaviour : Behaviour
{
    public const float TutorialDelay = 2f;

    private bool _listening;

    /// <summary>The level's walking graph, switched on when the level is created.</summary>
    public GridGraph? Path { get; set; }

    public bool IsStarted { get; private set; }

    protected override void OnWake()
    {
        // A stop left over from the last visit (a camera pan cut off by leaving) does not carry over.
        PlayerMovementBehaviour.ClearMovementStops();
        if (Path is not null) Path.Enabled = true;
        _listening = true;
        AStarController.ScanCompleted += OnScanCompleted;
    }

    protected override void OnDestroyed() => StopListening();

    private void OnScanCompleted()
    {
        StopListening();
        Initialize();
        if (Nav.Popup?.ActivePopupView is not null) Nav.Popup.Close();
    }

    public void Initialize()
    {
        IsStarted = true;
        IdleSeams.StartAirfield();
        IdleSeams.StartStudentQueue();
        IdleSeams.StartAirplaneManager();
        IdleSeams.StartTutorial?.Invoke(TutorialDelay);
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        AStarController.ScanCompleted -= OnScanCompleted;
    }
}
