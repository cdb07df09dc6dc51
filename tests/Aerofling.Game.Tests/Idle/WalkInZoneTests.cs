/*
 * Drives walk-in zones, a collision relay, a select zone, a stateful zone and a fading zone
 * through a headless host that steps frames and physics. The constructor makes the host's engine
 * current, then builds the player away from the origin, where the zones stand. Tests build a zone
 * with Box or Zone, move an object with Walk and let time pass with Run. Results are read from the
 * counters of ProbeZone and the last fill share in ProbeView. Entering and leaving are noticed by
 * physics, so a move needs frames after it before anything is asserted.
 */
using System.Numerics;
using Aerofling.Game.Idle;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Ui;
using Aerofling.Tests;

namespace Aerofling.Game.Tests.Idle;

/// <summary>
/// Walk-in zones in a bare scene: a 2 m trigger box at the origin and a player (a kinematic box with
/// the player component) moved in and out of it; 60 frames a second, physics at 50 steps.
/// </summary>
public sealed class WalkInZoneTests : IDisposable
{
    /// <summary>
    /// The player's box is 1 m tall, so a centre at y 0.5 spans 0 to 1 and overlaps the zone's box,
    /// which reaches from -1 to 1.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 0.5f, 0f);
    private static readonly Vector3 Outside = new(10f, 0.5f, 0f);

    private readonly HeadlessHost _host;

    public WalkInZoneTests()
    {
        // Scene objects are created without naming an engine, so the host's engine has to be
        // current before Walker builds the player.
        _host = new HeadlessHost();
        _host.Engine.MakeCurrent();
        Player = Walker("player", withPlayer: true);
    }

    private SceneObject Player { get; }

    public void Dispose() => _host.Dispose();

    private static SceneObject Walker(string name, bool withPlayer)
    {
        var o = new SceneObject(name);
        // Placed outside before the collider exists, so the body does not begin life overlapping a
        // zone at the origin.
        o.Transform.Position = Outside;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        // Kinematic, so only the position set by Walk moves it and gravity does not.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        if (withPlayer) o.AddComponent<PlayerBehaviour>();
        return o;
    }

    /// <summary>
    /// Adds the view and the zone to the holder, or to a new trigger box. setUp runs before any
    /// frame, so the options are in place when the first collision arrives. A holder is used as it
    /// is and gets no collider here.
    /// </summary>
    private static (ProbeZone Zone, ProbeView View) Zone(Action<ProbeZone>? setUp = null, SceneObject? holder = null)
    {
        var o = holder ?? Box("zone");
        var view = o.AddComponent<ProbeView>();
        var zone = o.AddComponent<ProbeZone>();
        zone.UiView = view;
        setUp?.Invoke(zone);
        return (zone, view);
    }

    private static SceneObject Box(string name)
    {
        var o = new SceneObject(name);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        return o;
    }

    private void Walk(SceneObject who, Vector3 to)
    {
        who.Transform.Position = to;
        // Two frames at 60 a second last about 33 ms, longer than one 20 ms physics step, so at
        // least one step sees the new position.
        _host.RunFrames(2);
    }

    private void Run(double seconds) => _host.RunSeconds(seconds);

    /// <summary>
    /// A negative leaveAfter means the player stays inside. Row "re-arms half a second later": the
    /// 1 s fill acts at 1.0, the zone re-arms at 1.5 and acts again at 2.5, re-arms at 3.0 and
    /// would act next at 4.0, past the 3.6 s run, hence 2.
    /// </summary>
    [Theory]
    [InlineData(TriggerType.Instant, 0f, 0f, false, 0f, true, -1.0, 2.0, 1)]
    [InlineData(TriggerType.Instant, 0f, 1f, false, 0f, true, -1.0, 0.8, 0)]   // still waiting its delay
    [InlineData(TriggerType.Instant, 0f, 1f, false, 0f, true, -1.0, 1.3, 1)]
    [InlineData(TriggerType.Instant, 0f, 1f, false, 0f, true, 0.5, 2.0, 0)]    // left during the delay
    [InlineData(TriggerType.Timed, 2f, 0f, false, 0f, true, 1.0, 3.0, 0)]      // left half-filled
    [InlineData(TriggerType.Instant, 0f, 2f, false, 0f, true, 1.0, 3.0, 0)]    // left after standing a second
    [InlineData(TriggerType.Timed, 1f, 0f, false, 0f, true, -1.0, 3.5, 1)]     // no re-arm: once per entry
    [InlineData(TriggerType.Timed, 1f, 0f, true, 0f, true, -1.0, 3.5, 3)]      // re-arms at once: once per fill
    [InlineData(TriggerType.Timed, 1f, 0f, true, 0.5f, true, -1.0, 3.6, 2)]    // re-arms half a second later
    [InlineData(TriggerType.Timed, 1f, 0.5f, false, 0f, true, -1.0, 1.3, 0)]   // fill, then the delay
    [InlineData(TriggerType.Timed, 1f, 0.5f, false, 0f, true, -1.0, 1.8, 1)]
    [InlineData(TriggerType.Instant, 0f, 0f, false, 0f, false, -1.0, 2.0, 0)]  // not ready
    [InlineData(TriggerType.Instant, 0f, 0f, true, 0.5f, false, -1.0, 2.0, 0)]
    public void TheZoneActsByTypeDelayReArmAndReadiness(TriggerType type, float duration, float delay, bool rearm, float resetDelay,
        bool ready, double leaveAfter, double runFor, int acts)
    {
        var (zone, view) = Zone(z =>
        {
            z.TriggerType = type;
            z.Duration = duration;
            z.DelayedTrigger = delay > 0f;
            z.Delay = delay;
            z.ResetOnTrigger = rearm;
            z.ResetDelay = resetDelay;
            z.Ready = ready;
        });
        Walk(Player, Inside);
        if (leaveAfter >= 0)
        {
            Run(leaveAfter);
            Walk(Player, Outside);
            // Runs only the rest, so a wait that survived the departure would have time to finish
            // and show up as an act.
            Run(runFor - leaveAfter);
            // The probe starts at -1, so 0 proves that the view was emptied and not merely left
            // untouched.
            Assert.Equal(0f, view.Last);
            Assert.False(zone.IsTriggered);
        }
        else
        {
            Run(runFor);
        }
        Assert.Equal(acts, zone.Acts);
    }

    /// <summary>
    /// Readiness is asked on entry. Turning it on while the player already stands inside starts
    /// nothing; only leaving and entering makes the zone ask again.
    /// </summary>
    [Fact]
    public void AZoneNotReadyOnEntryWaitsForTheNextEntryEvenWhenItBecomesReady()
    {
        var (zone, _) = Zone(z => z.Ready = false);
        Walk(Player, Inside);
        zone.Ready = true;
        Run(2);
        Assert.Equal(0, zone.Acts);
        Walk(Player, Outside);
        Walk(Player, Inside);
        Assert.Equal(1, zone.Acts);
    }

    [Fact]
    public void AReArmingZoneAsksIfItIsReadyAgainAtEveryReArm()
    {
        var (zone, _) = Zone(z =>
        {
            z.Ready = false;
            z.ResetOnTrigger = true;
            z.ResetDelay = 0.5f;
        });
        Walk(Player, Inside);
        Run(1.2);
        // The entry asks once and the re-arms near 0.5 and 1.0 s ask again, so 1.2 s leaves room
        // for the two asks required.
        Assert.True(zone.ReadyAsks >= 2);
        zone.Ready = true;
        // One second spans a whole 0.5 s re-arm wait, so at least one ask falls after Ready was
        // turned on.
        Run(1);
        Assert.True(zone.Acts >= 1);
    }

    [Fact]
    public void DisablingTheZoneStopsItsFillButKeepsTheEntryUntilThePlayerLeavesAndComesBack()
    {
        var (zone, view) = Zone(z =>
        {
            z.TriggerType = TriggerType.Timed;
            z.Duration = 1f;
        });
        Walk(Player, Inside);
        Run(0.5);
        zone.Enabled = false;
        Run(2);
        Assert.Equal(0, zone.Acts);
        Assert.True(zone.IsTriggered);
        // The half-made fill stays on the view, because disabling stops the fill without handling
        // it as a departure.
        Assert.True(view.Last > 0f);

        zone.Enabled = true;
        // Twice the fill time: enabling alone must not resume or restart the fill, since the old
        // entry has already been used.
        Run(2);
        Assert.Equal(0, zone.Acts);
        Walk(Player, Outside);
        Walk(Player, Inside);
        Run(1.3);
        Assert.Equal(1, zone.Acts);
    }

    [Fact]
    public void AZoneWithARelayHearsAnotherObjectsColliderAndReArmsThroughIt()
    {
        var relayObject = Box("relay");
        var relay = relayObject.AddComponent<CollisionEventBehaviour>();
        // Without a collider of its own the zone can learn of the player only through the relay.
        var holder = new SceneObject("zone without collider");
        var (zone, _) = Zone(z =>
        {
            z.CollisionEvent = relay;
            z.TriggerType = TriggerType.Timed;
            z.Duration = 1f;
            z.ResetOnTrigger = true;
        }, holder);
        Walk(Player, Inside);
        // With a 1 s fill and an immediate re-arm the acts fall near 1 and 2 s; a third would need
        // 3 s.
        Run(2.5);
        Assert.Equal(2, zone.Acts);
        Assert.Same(Player.GetComponent<PlayerBehaviour>(), zone.PlayerBehaviour);
    }

    [Fact]
    public void TheRelayReportsWhoStandsInsideAgainWhenAskedWithoutADeparture()
    {
        var relay = Box("relay").AddComponent<CollisionEventBehaviour>();
        var seen = new List<CollisionState>();
        relay.OnCollision += e => seen.Add(e.State);
        Walk(Player, Inside);
        // ResetCollider makes the second Enter and Toggle(true) the third. Toggle(false) in
        // between must add nothing, so listeners see no departure while the player stands still.
        relay.ResetCollider();
        _host.RunFrames(3);
        relay.Toggle(false);
        _host.RunFrames(3);
        relay.Toggle(true);
        _host.RunFrames(3);
        Assert.Equal([CollisionState.Enter, CollisionState.Enter, CollisionState.Enter], seen);
    }

    [Fact]
    public void OthersWalkingInChangeNothing()
    {
        var (zone, _) = Zone();
        // Same box and body as the player but without PlayerBehaviour, so that component alone
        // makes the difference.
        var worker = Walker("worker", withPlayer: false);
        Walk(worker, Inside);
        Run(1);
        Assert.Equal(0, zone.Acts);
        Assert.False(zone.IsTriggered);
    }

    [Fact]
    public void SharedWaitsAreMadeOncePerLength()
    {
        Assert.Same(YieldInstructionCache.GetSecondYieldInstruction(0.5f), YieldInstructionCache.GetSecondYieldInstruction(0.5f));
        Assert.NotSame(YieldInstructionCache.GetSecondYieldInstruction(0.5f), YieldInstructionCache.GetSecondYieldInstruction(1f));
    }

    [Fact]
    public void ASelectZoneFillsFromZeroOnEveryArrivalAndCallsBackOncePerFullFill()
    {
        var o = Box("select");
        var fill = new SceneObject("fill").AddComponent<RectTransform>().SceneObject.AddComponent<Image>();
        var select = o.AddComponent<SelectTriggerBehaviour>();
        select.FillImage = fill;
        select.Duration = 1f;
        var calls = 0;
        select.Initialize(() => calls++);

        Walk(Player, Inside);
        Run(0.5);
        Assert.InRange(fill.FillAmount, 0.3f, 0.7f);
        Walk(Player, Outside);
        Assert.Equal(0f, fill.FillAmount);
        Walk(Player, Inside);
        // Had the first visit's half second been kept, this one would complete the fill. No call
        // yet proves that it began again from zero.
        Run(0.5);
        Assert.Equal(0, calls);
        Run(0.7);
        Assert.Equal(1, calls);
        // Standing on after a full fill must not bring a second call.
        Run(2);
        Assert.Equal(1, calls);
        select.Dispose();
        Walk(Player, Outside);
        Walk(Player, Inside);
        Run(1.5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AStatefulZoneStaysHiddenUntilItsStateIsOnAndStaysShownAfterARestart()
    {
        using var folder = new TempFolder("stateful-zone");
        static SceneObject Build(out StatefulPlayerTriggerPopupBehaviour zone)
        {
            var o = Box("pilot zone");
            // Inactive while the component is added and the key set, so that activation finds the
            // key already there.
            o.SetActive(false);
            zone = o.AddComponent<StatefulPlayerTriggerPopupBehaviour>();
            zone.Key = "PilotZoneShown";
            o.SetActive(true);
            return o;
        }
        using (var first = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
        {
            first.Engine.MakeCurrent();
            var o = Build(out var zone);
            // Build switched the object on, so the zone must have hidden itself because its state
            // was still off.
            Assert.False(o.ActiveSelf);
            zone.UpdateState(true);
            Assert.True(o.ActiveSelf);
            first.Quit();
        }
        // The two hosts share nothing but the data folder, so the shown state must have been read
        // back from it.
        using var second = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path });
        second.Engine.MakeCurrent();
        Assert.True(Build(out _).ActiveSelf);
        // Gives the current engine back to the fixture's host after the other two took its place.
        _host.Engine.MakeCurrent();
    }

    [Fact]
    public void AFadeZoneFadesItsSceneryOutForTheHideColliderAndBackASecondAfterItLeaves()
    {
        var zone = Box("fade zone").AddComponent<FadeTriggerBehaviour>();
        var roof = new SceneObject("roof");
        var renderer = roof.AddComponent<Aerofling.Platform.Rendering.MeshRenderer>();
        renderer.SharedMaterial = new Aerofling.Platform.Rendering.Material("roof");
        zone.FadeRenderers.Add(renderer);
        // The fade zone goes by this tag, so the player serves here as the hide collider.
        Player.Tag = FadeTriggerBehaviour.HideTag;

        Walk(Player, Inside);
        Run(0.1);
        Assert.InRange(renderer.Material.Color.A, 0.01f, 0.99f);
        Run(0.3);
        Assert.Equal(0f, renderer.Material.Color.A);
        Assert.False(roof.ActiveSelf);

        Walk(Player, Outside);
        Run(0.8);
        // At 0.8 s after leaving the wait is still on; at 1.4 s both the wait and the fade back
        // are over.
        Assert.False(roof.ActiveSelf);
        Run(0.6);
        Assert.True(roof.ActiveSelf);
        Assert.Equal(1f, renderer.Material.Color.A);
    }

    private sealed class ProbeZone : PlayerCollisionTriggerBehaviour
    {
        public bool Ready { get; set; } = true;
        public int Acts { get; private set; }
        public int ReadyAsks { get; private set; }

        protected override bool IsReady()
        {
            ReadyAsks++;
            return Ready;
        }

        protected override void OnTrigger()
        {
            base.OnTrigger();
            Acts++;
        }

        protected override void OnTriggerFlee()
        {
        }
    }

    private sealed class ProbeView : PlayerTriggerView
    {
        /// <summary>
        /// Starts at -1, a value no fill gives, to tell "never updated" from "emptied".
        /// </summary>
        public float Last { get; private set; } = -1f;

        /// <summary>
        /// A max of 0, as in a zone without a duration, counts as empty instead of dividing by
        /// zero.
        /// </summary>
        public override void UpdateRate(float current, float max) => Last = max > 0f ? current / max : 0f;
    }
}
