using System.Numerics;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Tweening;

namespace Aerofling.Game.Flight;

/// <summary>The adventure endings of the plane run: through the finish gate, or past it.</summary>
public sealed partial class PlaneBehaviour
{
    public const string FinishTag = "Finish";
    public const string MissedTheFinishLineTag = "MissedTheFinishLine";

    /// <summary>Seconds of each leg of the camera's swing round the plane at the gate.</summary>
    public const float FinishCameraLeg = 1f;

    /// <summary>Seconds (real time) between a missed gate and its payout.</summary>
    public const float FinishMissedDelay = 1f;

    private Vector3 _endCamFollowOffset = new(0f, 3f, 15f);
    private Vector3 _endMidCamFollowOffset = new(15f, 3f, 0f);

    public Vector3 EndCamFollowOffset { get => _endCamFollowOffset; set => _endCamFollowOffset = value; }

    public Vector3 EndMidCamFollowOffset { get => _endMidCamFollowOffset; set => _endMidCamFollowOffset = value; }

    /// <summary>
    /// What every ending does first: the income factor taken, the run marked finished (once), the
    /// flight stopped (or left to glide to a halt), the haptics and the near-miss boost off.
    /// </summary>
    private void BeginEnding(bool glide)
    {
        _incomeFactorWithIncomeUpgrade = IncomeFactor();
        _finished = true;
        _vibrating = false;
        FinishCount++;
        if (glide) _planeController?.FinnishFlight();
        else _planeController?.DeactivateFlight();
        StopHaptics();
        DeactivateNearMissBoost();
    }

    /// <summary>The gate's triggers, acted on only in adventure mode; true when the trigger was one of them.</summary>
    private bool OnAdventureTrigger(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag is not (FinishTag or MissedTheFinishLineTag)) return false;
        if (GameController.Instance is not { IsAdventureLevelActive: true }) return true;
        if (tag == FinishTag) SendFinishOnFinishReached(other.SceneObject);
        else SendFinishOnFinishMissed();
        return true;
    }

    /// <summary>
    /// Through the gate: the plane glides to a halt while the camera swings round to its front, then
    /// the level pays as completed. Without a plane camera to swing it pays at once.
    /// </summary>
    public void SendFinishOnFinishReached(SceneObject finish)
    {
        if (_finished) return;
        finish.SetActive(false);
        _landedMultiplier = 1f;
        BeginEnding(glide: true);
        AudioController.RaiseLanding(true);

        _previousHighScore = RunRecords.StoredHighScore;
        var distance = _distance;
        void PayReached()
        {
            if (EngineObject.IsAlive(this)) Pay(FinishResult.For(RunEnding.FinishLineReached, true, distance));
        }
        _slingBehaviour ??= Engine.Current.FindObjectOfType<SlingBehaviour>();
        if (_slingBehaviour?.AirPlaneCam is not { } cam || !EngineObject.IsAlive(cam) || cam.Follow is null)
        {
            EngineLog.Warning("The adventure level has no plane camera to swing round at the gate; the level pays at once.");
            PayReached();
            return;
        }
        var start = cam.FollowOffset;
        var mid = _endMidCamFollowOffset;
        var end = _endCamFollowOffset;
        Tweens.Value(0f, 2f, 2f * FinishCameraLeg, t =>
            {
                if (!EngineObject.IsAlive(cam)) return;
                cam.FollowOffset = t <= 1f ? Vector3.Lerp(start, mid, t) : Vector3.Lerp(mid, end, t - 1f);
            })
            .SetEase(Ease.Linear)
            .OnComplete(PayReached);
    }

    /// <summary>Past the gate: the flight stops, the panel says the gate was missed, and a second later the run fails.</summary>
    public void SendFinishOnFinishMissed()
    {
        if (_finished) return;
        _landedMultiplier = FinishResult.FinishMissedMultiplier;
        BeginEnding(glide: false);
        (_inGamePanel ?? Nav.Panel?.ActiveView as Screens.InGamePanel)?.ShowFinishLineMissedText();
        _previousHighScore = RunRecords.StoredHighScore;
        var distance = _distance;
        Tweens.DelayedCall(FinishMissedDelay, () =>
        {
            if (EngineObject.IsAlive(this)) Pay(FinishResult.For(RunEnding.FinishLineMissed, true, distance));
        }, unscaled: true);
    }
}
