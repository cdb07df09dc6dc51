/*
 * Plays two headless games in turn inside one process and checks that static entry points such as
 * PlayerData, Nav and GameController.Instance follow whichever engine is current. Player wraps one
 * game: Step moves it on by a frame, and In runs a piece of code on its engine. Both make that
 * engine current first, so a static read outside them would answer for the game that was used
 * last. The second test does the same with two bare hosts and their service objects.
 */
using System.Numerics;
using Aerofling.Game.Flight;
using Aerofling.Game.Framework;
using Aerofling.Game.Screens;
using Aerofling.Game.Tests.Flight;
using Aerofling.Platform.Core;
using Zarnik.FloatingPoint;

namespace Aerofling.Game.Tests.Boot;

/// <summary>
/// Two games in one process, each on its own headless engine, played frame by frame in turn: each
/// keeps its own money, level, record and screens, and what one does is never seen by the other.
/// </summary>
public sealed class TwoEnginesTests
{
    private static readonly Vector2 ScreenCentre = new(540f, 960f);

    private sealed class Player(string name) : IDisposable
    {
        public readonly string Name = name;

        public readonly FlightRig Rig = new FlightRig().Start();

        public ScientificFloat StartMoney;
        public int StartLevel;
        public bool Pulled;
        public bool Tapped;
        public VictoryPanel? Victory;

        /// <summary>Makes this game's engine the current one and runs the body there.</summary>
        public T In<T>(Func<T> body)
        {
            // The engine stays current after the body returns; nothing switches back to the one
            // before.
            Rig.Engine.MakeCurrent();
            return body();
        }

        /// <summary>One frame of this game, moving its player on: throw, tap the first-flight hint away, wait for the result.</summary>
        public void Step()
        {
            Rig.Engine.MakeCurrent();
            if (!Pulled)
            {
                // The first step pulls the sling from its centre to a point 1.5 units behind it on
                // the z axis; Pulled keeps later steps from throwing again.
                var start = Rig.Sling.Center!.Position;
                Rig.Input.Drag(Rig.ScreenOf(start), Rig.ScreenOf(start + new Vector3(0f, 0f, -1.5f)), 8);
                Pulled = true;
            }
            else if (!Tapped && Rig.Engine.Time.TimeScale == 0f && Rig.Input.IsIdle)
            {
                // A time scale of 0 means the game stands still for the hint. The tap waits until
                // the drag has been played out, so that the two do not mix, and is made once.
                Rig.Input.Press(ScreenCentre).NextFrame().NextFrame().NextFrame().Release(ScreenCentre);
                Tapped = true;
            }
            Rig.Host.RunFrames(1);
            if (Nav.Panel?.ActivePanelView is VictoryPanel v) Victory = v;
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TwoInterleavedRunsEachPayOnlyTheirOwnGame()
    {
        using var a = new Player("A");
        using var b = new Player("B");
        // Only B's money is changed, and A's is read afterwards, so a write that leaked into A
        // would make the two equal and fail the check below.
        b.In(() => PlayerData.Money = new ScientificFloat(7, 3));
        a.StartMoney = a.In(() => PlayerData.Money);
        a.StartLevel = a.In(() => PlayerData.Level);
        b.StartMoney = b.In(() => PlayerData.Money);
        b.StartLevel = b.In(() => PlayerData.Level);
        Assert.NotEqual(a.StartMoney, b.StartMoney);

        // A throws first; B follows half a second later, while A is in the air.
        for (var i = 0; i < 30; i++) a.Step();
        // Only A has been stepped so far, so anything that changed in B must have come from A.
        Assert.True(a.In(() => a.Rig.Sling.Leaved), "A's throw did not leave the sling");
        Assert.False(b.In(() => b.Rig.Sling.Leaved), "A's throw moved B's sling");
        Assert.Equal(b.StartMoney, b.In(() => PlayerData.Money));

        // The bound is 5400 rounds, 90 seconds at 60 frames a second, so a game that never lands
        // fails below instead of hanging. A game is no longer stepped once its result shows, which
        // keeps its panel and money as they were at that moment.
        for (var frame = 0; frame < 60 * 90 && (a.Victory is null || b.Victory is null); frame++)
        {
            if (a.Victory is null) a.Step();
            if (b.Victory is null) b.Step();
        }
        Assert.NotNull(a.Victory);
        Assert.NotNull(b.Victory);

        foreach (var p in new[] { a, b })
        {
            p.In(() =>
            {
                var earned = p.Victory!.GetEarnedMoney();
                Assert.True(earned > ScientificFloat.Zero, p.Name + ": a landed run pays");
                // A payment that went to the other game would leave this sum short and the other
                // one too high.
                Assert.Equal(p.StartMoney + earned, PlayerData.Money);
                Assert.Same(p.Victory, Nav.Panel!.ActivePanelView);
                Assert.Same(p.Rig.Game, GameController.Instance);
                var plane = p.Rig.Engine.FindObjectOfType<PlaneBehaviour>()!;
                // Both sides are rounded up, so 12.3 and 12.4 would both count as 13 and a small
                // difference in the fraction does not matter. A record that was not saved reads as
                // 0.
                Assert.Equal(Math.Ceiling(plane.Distance), Math.Ceiling(p.Rig.Engine.Preferences.GetFloat("HighScore", 0f)));
                // In needs a result, so the body returns a value that nobody uses.
                return 0;
            });
        }
        // Each engine saved only its own money.
        Assert.NotEqual(a.In(() => PlayerData.Money), b.In(() => PlayerData.Money));
        Assert.NotEqual(a.Rig.Engine.Preferences.GetString("Money", ""), b.Rig.Engine.Preferences.GetString("Money", ""));
    }

    [Fact]
    public void SwitchingBetweenEnginesKeepsEachOnesServiceObjects()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        a.Engine.MakeCurrent();
        // Each Instance is read while its own engine is current; that is what ties the object to
        // the engine.
        var workerA = CoroutineWorker.Instance;
        var poolA = CorvObjectPoolManager.Instance;
        b.Engine.MakeCurrent();
        var workerB = CoroutineWorker.Instance;
        var poolB = CorvObjectPoolManager.Instance;
        Assert.NotSame(workerA, workerB);
        Assert.NotSame(poolA, poolB);

        // Going back to A after B shows that the visit to B did not replace A's objects. The
        // Single checks would also catch a second object of the same name being made on a switch.
        foreach (var (host, worker, pool) in new[] { (a, workerA, poolA), (b, workerB, poolB), (a, workerA, poolA) })
        {
            host.Engine.MakeCurrent();
            Assert.Same(worker, CoroutineWorker.Instance);
            Assert.Same(pool, CorvObjectPoolManager.Instance);
            Assert.Single(host.Engine.AllObjects(includeInactive: true), o => o.Name == CoroutineWorker.ObjectName);
            Assert.Single(host.Engine.AllObjects(includeInactive: true), o => o.Name == CorvObjectPoolManager.ObjectName);
        }
    }
}
