/*
 * Checks ParticleEmitter through the headless engine: when it starts and stops, how many particles
 * it holds, and how they age, move and are drawn. Most tests build an emitter with Fire, step it
 * with Host.RunFrames and compare the count with rate times elapsed time. A frame stands for a
 * sixtieth of a second, so 30 frames are half a second. Counts near a frame boundary are checked
 * as ranges, while burst counts are exact because the frames are chosen to fall between the
 * events.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class ParticleEmitterTests : RenderHostFixture
{
    /// <summary>
    /// The object is inactive while its settings are written, and activation comes last, so
    /// PlayOnAwake, rate and lifetime hold their final values when the emitter wakes. Settings a
    /// test changes on the returned emitter arrive after that moment.
    /// </summary>
    private static ParticleEmitter Fire(float rate = 30f, float lifetime = 1f, bool playOnAwake = true, SceneObject? parent = null)
    {
        var o = new SceneObject("Fire");
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.RateOverTime = rate;
        e.StartLifetime = lifetime;
        e.PlayOnAwake = playOnAwake;
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void ActivatingAnObjectPlaysItsPlayOnWakeSystem()
    {
        var e = Fire();
        e.SceneObject.SetActive(false);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);

        e.SceneObject.SetActive(true);
        Host.RunFrames(30);

        Assert.True(e.IsPlaying);
        // Half a second at 30 a second gives 15 particles, none yet past the one-second lifetime;
        // the range leaves one either way for frame rounding.
        Assert.InRange(e.ParticleCount, 14, 16);
    }

    [Fact]
    public void WithoutPlayOnWakeNothingHappensUntilPlay()
    {
        var e = Fire(playOnAwake: false);
        Host.RunFrames(30);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        Host.RunFrames(60);
        // After one second at 30 a second about 30 have been emitted, and the oldest is only now
        // reaching the end of its one-second life.
        Assert.InRange(e.ParticleCount, 29, 31);
    }

    /// <summary>
    /// A playing system has room for its busiest moment from the start: the rate over the longest
    /// lifetime and its bursts, so emitting through a whole cycle makes no garbage.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 0, 0)]
    [InlineData(24f, 0.8f, 0, 0)]
    [InlineData(0f, 2f, 6, 1)]
    [InlineData(10f, 1.5f, 5, 3)]
    public void APlayingSystemEmitsThroughItsCycleWithoutGarbage(float rate, float lifetime, int burstCount, int burstCycles)
    {
        var e = Fire(rate, lifetime, playOnAwake: false);
        // Lifetimes vary between half and full, so room sized from the average would be too small;
        // the longest one sets the bound.
        e.StartLifetime = new FloatRange(lifetime / 2f, lifetime);
        e.Duration = 2f * lifetime;
        if (burstCount > 0) e.AddBurst(new ParticleBurst(0.1f, burstCount, burstCycles, 0.25f));
        e.Play();
        // Read after Play, so whatever Play allocates to make room is not counted, only what the
        // updates allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var peak = 0;
        // The cycle is two lifetimes long, so three lifetimes of frames cover one and a half
        // cycles, including a restart. RenderUpdate is called directly to keep the engine's own
        // frame work out of the allocation count.
        for (var i = 0; i < 60 * 3 * lifetime; i++)
        {
            ((IRenderUpdatable)e).RenderUpdate(1f / 60f);
            peak = Math.Max(peak, e.ParticleCount);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(peak > 0, "nothing was emitted");
        Assert.InRange(peak, 1, e.ExpectedPeak());
    }

    [Fact]
    public void StopLetsLiveParticlesDieOut()
    {
        var e = Fire(rate: 60f, lifetime: 0.5f);
        // One second is twice the lifetime, so births and deaths already balance at about 30
        // particles before the stop.
        Host.RunFrames(60);
        var before = e.ParticleCount;

        e.Stop();

        Assert.False(e.IsPlaying);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsAlive());
        Host.RunFrames(15);
        // A quarter of a second is half a lifetime: the older particles are gone, the younger ones
        // remain and nothing replaces them.
        Assert.InRange(e.ParticleCount, 1, before - 1);
        // That makes 31 frames since the stop, about 0.517 s, just past the 0.5 s that the
        // youngest particle could live.
        Host.RunFrames(16);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void StopWithClearAndDeactivationRemoveParticlesAtOnce()
    {
        var e = Fire();
        Host.RunFrames(30);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);

        e.Play();
        Host.RunFrames(30);
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void PlayStopAndClearReachChildSystems()
    {
        var root = new SceneObject("Confetti");
        var children = Enumerable.Range(0, 3).Select(_ => Fire(playOnAwake: false, parent: root)).ToArray();
        var parent = root.AddComponent<ParticleEmitter>();
        parent.PlayOnAwake = false;

        parent.Play();
        Assert.All(children, c => Assert.True(c.IsPlaying));
        Host.RunFrames(10);
        Assert.True(parent.IsAlive());

        parent.Stop();
        Assert.All(children, c => Assert.False(c.IsPlaying));
        parent.Clear();
        Assert.All(children, c => Assert.Equal(0, c.ParticleCount));
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void BurstsFireOncePerCycleAndAOneShotSystemEndsItself()
    {
        var e = Fire(rate: 0f, lifetime: 0.2f, playOnAwake: false);
        e.Duration = 1f;
        // The burst fires at 0.5 s and again at 0.6 s of each one-second cycle. Particles live 0.2
        // s, so both groups overlap from 0.6 s to 0.7 s.
        e.AddBurst(new ParticleBurst(0.5f, 10, Cycles: 2, Interval: 0.1f));
        e.Play();

        // 29 frames end at about 0.483 s, just before the first burst.
        Host.RunFrames(29);
        Assert.Equal(0, e.ParticleCount);
        // 37 frames end at about 0.617 s: both groups of 10 are out and the first has not died,
        // hence 20.
        Host.RunFrames(8);
        Assert.Equal(20, e.ParticleCount);
        // The next cycle fires both again.
        Host.RunFrames(60);
        Assert.Equal(20, e.ParticleCount);

        e.Looping = false;
        // The cycle under way ends at 2 s and its last particles die before that, so 90 more
        // frames, to about 3.1 s, leave the system finished without a call to Stop.
        Host.RunFrames(90);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void ScaledTimeFreezesParticlesUnlessTheyRunUnscaled()
    {
        var frozen = Fire();
        var free = Fire();
        free.UseUnscaledTime = true;
        Host.RunFrames(10);
        var (a, b) = (frozen.ParticleCount, free.ParticleCount);

        Host.Engine.Time.TimeScale = 0f;
        Host.RunFrames(30);

        Assert.Equal(a, frozen.ParticleCount);
        // Only 40 frames, about 0.67 s, have passed in all, so none of the free emitter's
        // particles has died and its count can only have grown.
        Assert.True(free.ParticleCount > b);
    }

    [Fact]
    public void ColourAndSizeFollowTheLifetimeCurvesAndTheObjectScale()
    {
        var e = Fire(rate: 0f, lifetime: 1f, playOnAwake: false);
        e.StartSize = 2f;
        e.StartColor = new Color(1f, 1f, 1f, 1f);
        e.ColorOverLifetime = ColorGradient.Between(new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 0f));
        e.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0f);
        e.StartSpeed = 0f;
        e.Transform.LocalScale = new Vector3(7f);
        e.Emit(1);

        Host.RunFrames(30);

        var p = e.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 2);
        // Half way through life the start size 2 is multiplied by 0.5. The object's scale of 7 is
        // not in the particle's Size; it shows in ScaleFactor and in the bounds, where 1 × 7 gives
        // about 7.
        Assert.Equal(1f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.R, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(7f, e.ScaleFactor, 4);
        Assert.True(e.Bounds.Size.X > 6.9f);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitter()
    {
        var e = Fire(rate: 0f, lifetime: 5f, playOnAwake: false);
        e.StartSpeed = 0f;
        e.Shape = ParticleShape.Point;
        e.SimulationSpace = SimulationSpace.World;
        e.Transform.Position = new Vector3(3f, 0f, 0f);
        e.Emit(1);

        // The emitter moves only after the particle is born. With zero speed and a point shape,
        // any change in the particle's position could come only from following the emitter.
        e.Transform.Position = new Vector3(100f, 0f, 0f);
        Host.RunFrames(2);

        Assert.Equal(new Vector3(3f, 0f, 0f), e.Particles[0].Position);
    }

    [Fact]
    public void GravityPullsAndMaxParticlesCaps()
    {
        var e = Fire(rate: 1000f, lifetime: 10f);
        e.MaxParticles = 25;
        e.StartSpeed = 0f;
        e.GravityModifier = 1f;
        e.Shape = ParticleShape.Point;

        Host.RunFrames(60);

        Assert.Equal(25, e.ParticleCount);
        // At 1000 a second the cap of 25 is reached within two frames and nobody dies in 10 s, so
        // the whole set has been falling for nearly the full second.
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Velocity.Y < -9f));
    }
}
