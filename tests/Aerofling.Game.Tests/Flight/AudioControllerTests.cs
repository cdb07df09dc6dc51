/*
 * Checks the sounds of a run through the AudioController of a fully started flight scene. The
 * nested Audio fixture starts the rig, finds the controller and clears the opening hint. Tests
 * then raise the controller's static calls or press the plane's control, run some frames so the
 * change takes effect, and read the audio sources. The main source carries engine, landing and
 * crash sounds, while press and release effects have a source of their own.
 */
using Aerofling.Game.Flight;
using Aerofling.Game.Flight.Content;
using Aerofling.Game.Framework;
using Aerofling.Platform.Audio;

namespace Aerofling.Game.Tests.Flight;

/// <summary>The run's sounds as the main scene authors them, with the remote audio switch on unless said.</summary>
public sealed class AudioControllerTests
{
    /// <summary>
    /// Owns the rig, so each test holds it in a using declaration to have the engine disposed even
    /// when an assertion fails.
    /// </summary>
    private sealed class Audio : IDisposable
    {
        public readonly FlightRig Rig;

        public Audio(bool audioOn = true)
        {
            Rig = new FlightRig(settingsJson: audioOn ? "{\"isAudioActive\":true}" : "{\"isAudioActive\":false}").Start();
            Controller = Rig.Engine.FindObjectOfType<AudioController>()!;
            // The first level opens with the sling hint, which mutes the sounds until it hides.
            AudioController.RaiseTutorialStarted(true);
            // A frame must pass before the sources reflect the cleared hint.
            Rig.Host.RunFrames(1);
        }

        public AudioController Controller { get; }

        public AudioSource Main => Controller.MainAudioSource!;

        public AudioSource[] All => [Controller.MainAudioSource!, Controller.SecondaryAudioSource!, Controller.AccelerateDecreaseAudioSource!, Controller.SlingAudioSource!];

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void EveryClipTheRunPlaysIsMadeInCodeAtItsPath()
    {
        using var audio = new Audio();
        var resources = audio.Rig.Engine.Resources;
        // Engine paths come from the vehicles themselves, so a new vehicle is covered without
        // touching this test.
        var paths = FlightValues.Vehicles.Select(v => SoundBank.EnginePath(v.SoundData)).Concat(SoundBank.EffectPaths);
        Assert.All(paths, path =>
        {
            var clip = resources.Load<AudioClip>(path);
            Assert.NotNull(clip);
            Assert.True(clip.Length > 0.03f, path + " is empty");
            // Samples beyond 1 would exceed full scale, and a peak of 0.01 or less counts as
            // silence.
            Assert.True(clip.Samples.ToArray().Max(MathF.Abs) is > 0.01f and <= 1f, path + " is silent or clips");
        });
        Assert.Equal(1f, resources.Load<AudioClip>(SoundBank.EnginePath(1))!.Length, 3);
    }

    [Fact]
    public void TheEffectsAreMadeWhileTheGameStartsNotInTheFlightThatFirstPlaysThem()
    {
        using var audio = new Audio();
        // Nothing has been played yet, so a clip present here must have been made during start-up.
        Assert.All(SoundBank.EffectPaths, path => Assert.True(audio.Controller.HasClip(path), path + " is made only when first played"));
    }

    [Fact]
    public void LaunchPlaysTheEngineLoopAndOnlyTheFirstLandingAndCrashPlay()
    {
        using var audio = new Audio();
        Assert.True(audio.Controller.IsInitialized);
        // The argument picks the engine clip, here "Engine 2".
        AudioController.RaiseStartPlaneAudio(2);
        audio.Rig.Host.RunFrames(3);
        Assert.Equal("Engine 2", audio.Main.Clip?.Name);
        Assert.True(audio.Main.IsPlaying && audio.Main.Loop);
        Assert.Equal(AudioController.EngineVolume, audio.Main.Volume);

        // True reports a landing and false a crash. Each has its own once-only rule, so the crash
        // still sounds after a landing.
        AudioController.RaiseLanding(true);
        audio.Rig.Host.RunFrames(3);
        Assert.Equal("PlaneLanding", audio.Main.Clip?.Name);
        Assert.False(audio.Main.Loop);
        // Stopping the source first means that IsPlaying would turn true again only if the second
        // landing played its clip.
        audio.Main.Stop();
        AudioController.RaiseLanding(true);
        audio.Rig.Host.RunFrames(3);
        Assert.False(audio.Main.IsPlaying);

        AudioController.RaiseLanding(false);
        audio.Rig.Host.RunFrames(3);
        // Either of two crash clips may be used, so the test accepts both.
        Assert.Contains(audio.Main.Clip?.Name, new[] { "PlaneCrash2", "PlaneCrash3" });
        Assert.Equal(AudioController.CrashVolume, audio.Main.Volume);
        audio.Main.Stop();
        AudioController.RaiseLanding(false);
        audio.Rig.Host.RunFrames(3);
        Assert.False(audio.Main.IsPlaying);
    }

    [Fact]
    public void PressRaisesTheEngineTowardsFullVolumeAndReleaseLowersItAgain()
    {
        using var audio = new Audio();
        AudioController.RaiseStartPlaneAudio(1);
        audio.Rig.Host.RunFrames(3);
        var effects = audio.Controller.AccelerateDecreaseAudioSource!;
        audio.Rig.Engine.FindObjectOfType<PlaneController>()!.OnPressPerformed();
        audio.Rig.Host.RunFrames(3);
        Assert.Equal("Accelerate", effects.Clip?.Name);
        // The volume climbs over time, so the clip is checked after three frames but the level
        // only after three seconds.
        audio.Rig.Host.RunSeconds(3f);
        Assert.True(audio.Main.Volume > 0.8f, $"engine at {audio.Main.Volume}");

        audio.Rig.Engine.FindObjectOfType<PlaneController>()!.OnPressCanceled();
        audio.Rig.Host.RunFrames(3);
        Assert.Equal("Slowdown", effects.Clip?.Name);
        audio.Rig.Host.RunSeconds(4f);
        // Release brings the volume down to a middle level, not to silence, so the engine stays
        // audible.
        Assert.InRange(audio.Main.Volume, 0.5f, 0.65f);
    }

    [Theory]
    [InlineData(false, 1)] // the remote switch off: never initialised, always mute
    [InlineData(true, 0)]  // the player's sound preference off
    public void SourcesStayDisabledWhileTheSwitchOrThePreferenceIsOff(bool audioOn, int preference)
    {
        using var audio = new Audio(audioOn);
        PlayerData.IsPlayerWantsAudio = preference;
        AudioController.RaiseStartPlaneAudio(1);
        audio.Rig.Host.RunFrames(3);
        // Only the remote switch decides initialisation. With the preference off the controller is
        // still initialised, and just its sources are disabled.
        Assert.Equal(audioOn, audio.Controller.IsInitialized);
        Assert.All(audio.All, s => Assert.False(s.Enabled));

        PlayerData.IsPlayerWantsAudio = 1;
        audio.Rig.Host.RunFrames(1);
        // Turning the preference on brings the sources back within one frame, but only where the
        // remote switch is on.
        Assert.All(audio.All, s => Assert.Equal(audioOn, s.Enabled));
    }

    [Fact]
    public void TheTutorialHintMutesTheSourcesUntilItHides()
    {
        using var audio = new Audio();
        AudioController.RaiseStartPlaneAudio(1);
        audio.Rig.Host.RunFrames(3);
        // The argument runs against the method's name: false shows the hint and mutes, true hides
        // it and restores the sound.
        AudioController.RaiseTutorialStarted(false);
        audio.Rig.Host.RunFrames(1);
        Assert.True(audio.Controller.IsTutorialActive);
        Assert.False(audio.Main.Enabled);
        AudioController.RaiseTutorialStarted(true);
        audio.Rig.Host.RunFrames(1);
        Assert.False(audio.Controller.IsTutorialActive);
        // Being enabled is not enough: the engine loop must be running again without a second
        // launch call.
        Assert.True(audio.Main.Enabled && audio.Main.IsPlaying);
        Assert.Equal("Engine 1", audio.Main.Clip?.Name);
    }
}
