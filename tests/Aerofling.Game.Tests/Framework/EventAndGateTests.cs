/*
 * Exercises ReadyGate and StaticEvent with respect to order, repetition and failing callbacks. A
 * closed gate queues actions and Open runs them in turn; an open gate runs them when asked. In
 * both helpers an exception is logged to Errors and the remaining callbacks still run. StaticEvent
 * keeps its handlers per engine, so the current engine decides who hears a Raise.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework;

/// <summary>The two helpers every start-up gate and static event of the game goes through.</summary>
public sealed class EventAndGateTests : FrameworkTest
{
    private static readonly StaticEvent<int> Numbers = new("Numbers");

    public enum AskedWhen
    {
        BeforeOpening,
        AfterOpening,
        WhileReleasing,
    }

    [Theory]
    [InlineData(AskedWhen.BeforeOpening)]
    [InlineData(AskedWhen.AfterOpening)]
    [InlineData(AskedWhen.WhileReleasing)]
    public void AGateRunsEachActionOnceInTheOrderAsked(AskedWhen when)
    {
        var gate = new ReadyGate("test gate");
        var log = new List<string>();
        void Ask(string name) => gate.DoAfterReady(() => log.Add(name));

        if (when == AskedWhen.BeforeOpening)
        {
            Ask("first");
            Ask("second");
            Ask("third");
        }
        else if (when == AskedWhen.WhileReleasing)
        {
            // The announcement and a waiter ask for more while the gate lets its waiters go.
            gate.DoAfterReady(() =>
            {
                log.Add("first");
                Ask("third");
            });
        }
        Assert.True(gate.Open(() =>
        {
            log.Add("open");
            // Asked before any waiter has run, so it queues behind the one already waiting. That
            // waiter then asks for "third", which lands last, and the log reads open, first,
            // second, third.
            if (when == AskedWhen.WhileReleasing) Ask("second");
        }));
        if (when == AskedWhen.AfterOpening)
        {
            Ask("first");
            Ask("second");
            Ask("third");
        }

        // Opening an open gate returns false and skips the announcement, so "open again" must not
        // appear in the log.
        Assert.False(gate.Open(() => log.Add("open again")));
        Assert.Equal(["open", "first", "second", "third"], log);
        Assert.True(gate.IsReady);
    }

    [Fact]
    public void AThrowingWaiterIsLoggedAndTheOthersStillRun()
    {
        var gate = new ReadyGate("test gate");
        var ran = new List<int>();
        gate.DoAfterReady(() => ran.Add(1));
        // Placed between two good waiters, so stopping at the exception would leave out the 3.
        gate.DoAfterReady(() => throw new InvalidOperationException("boom"));
        gate.DoAfterReady(() => ran.Add(3));

        gate.Open();

        Assert.Equal([1, 3], ran);
        Assert.Contains(Errors, e => e.Contains("test gate waiter failed", StringComparison.Ordinal));
    }

    [Fact]
    public void AClosedGateHoldsNewActionsUntilItOpensAgain()
    {
        var gate = new ReadyGate("test gate");
        gate.Open();
        gate.Close();
        var ran = 0;
        gate.DoAfterReady(() => ran++);
        Assert.Equal(0, ran);
        gate.Open();
        // Already open and with its waiter used up, the gate has nothing left to run, so the count
        // stays at 1.
        gate.Open();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void AStaticEventCallsEveryHandlerInOrderEvenPastOneThatThrows()
    {
        var got = new List<string>();
        // Held in variables because Remove needs the same delegate; another lambda with the same
        // body would not compare equal.
        Action<int> first = n => got.Add("first " + n);
        Action<int> broken = _ => throw new InvalidOperationException("boom");
        Action<int> last = n => got.Add("last " + n);
        Numbers.Add(first);
        Numbers.Add(broken);
        Numbers.Add(last);

        Numbers.Raise(7);
        Numbers.Remove(first);
        Numbers.Raise(8);

        Assert.Equal(["first 7", "last 7", "last 8"], got);
        // The broken handler stays subscribed after it throws, so both raises log an error.
        Assert.Equal(2, Errors.Count(e => e.Contains("Numbers handler failed", StringComparison.Ordinal)));
        Assert.True(Numbers.HasHandlers);
    }

    [Fact]
    public void OnceRunsAtTheNextRaiseOnly()
    {
        var ticks = new StaticEvent("Ticks");
        var count = 0;
        ticks.Once(() => count++);
        ticks.Raise();
        ticks.Raise();
        Assert.Equal(1, count);
        // The handler is dropped after its run, not merely skipped.
        Assert.False(ticks.HasHandlers);
    }

    [Fact]
    public void AStaticEventsHandlersBelongToTheEngineThatSubscribedThem()
    {
        var got = new List<string>();
        Numbers.Add(n => got.Add("first engine " + n));

        using (var other = new HeadlessHost())
        {
            other.Engine.MakeCurrent();
            Assert.False(Numbers.HasHandlers);
            Numbers.Add(n => got.Add("second engine " + n));
            Numbers.Raise(1);
        }

        // The first engine has to be made current again after the other is disposed. Its handler
        // is still there, and it did not hear the Raise made under the second engine.
        Engine.MakeCurrent();
        Numbers.Raise(2);
        Assert.Equal(["second engine 1", "first engine 2"], got);
    }
}
