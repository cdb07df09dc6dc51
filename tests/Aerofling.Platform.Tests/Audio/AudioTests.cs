/*
 * Tests clip loading and source playback against short generated sound files in a headless host.
 * Playback is measured in frames: the host runs 60 per simulated second, so an expected position
 * is the frame count divided by 60. Tests that care about what the hardware is told swap in a
 * recording device before playing. The others read only the state of the source.
 */
using Aerofling.Platform.Audio;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly AudioContent _content = new();
    private readonly HeadlessHost _host;

    public AudioTests()
    {
        _content.Wav("Sfx/TwoSeconds", 2.0);
        _content.Wav("Sfx/Half", 0.5);
        _host = new HeadlessHost(new HeadlessOptions { ContentRoots = [_content.Root] });
    }

    public void Dispose()
    {
        // The host goes first, so the content folder is deleted only after the engine that reads
        // from it has shut down.
        _host.Dispose();
        _content.Dispose();
    }

    private AudioSource Source(string clip, bool loop = false, bool playOnAwake = false)
    {
        var o = new SceneObject("Speaker");
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = playOnAwake;
        s.Loop = loop;
        s.Clip = Resources.Load<AudioClip>("Audio/Sfx/" + clip);
        return s;
    }

    [Theory]
    [InlineData("wav", 2.0, 8000, 1)]
    [InlineData("wav", 1.5, 22050, 2)]
    [InlineData("ogg", 3.0, 44100, 2)]
    public void ClipsLoadByResourcePathWithFormatAndLength(string kind, double seconds, int frequency, int channels)
    {
        if (kind == "wav") _content.Wav("Music/Track", seconds, frequency, channels);
        else _content.OggHeaders("Music/Track", (long)(seconds * frequency), frequency, channels);

        var request = Resources.LoadAsync<AudioClip>("Audio/Music/Track");
        // An asynchronous load must not finish inside the call; it completes when a frame runs.
        Assert.False(request.IsDone);
        _host.RunFrames(1);

        var clip = Assert.IsType<AudioClip>(request.Asset);
        Assert.Equal("Track", clip.Name);
        Assert.Equal(frequency, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(seconds, clip.Length, 3);
    }

    /// <summary>
    /// Both loads return null, but only one error naming the path may be logged, so code that keeps
    /// asking does not flood the log.
    /// </summary>
    [Fact]
    public void MissingClipIsNullAndReportedOnce()
    {
        Assert.Null(Resources.Load<AudioClip>("Audio/Sfx/Nowhere"));
        Assert.Null(Resources.Load<AudioClip>("Audio/Sfx/Nowhere"));

        Assert.Single(_host.Log.Texts(LogSeverity.Error), t => t.Contains("Audio/Sfx/Nowhere", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same junk bytes are tried under both extensions, and the error is about the content in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData("Sfx/Junk.wav", "neither WAV nor OGG")]
    [InlineData("Sfx/Junk.ogg", "neither WAV nor OGG")]
    public void UnreadableFileIsNullWithAnError(string file, string why)
    {
        _content.Raw(file, "not a sound at all"u8.ToArray());

        Assert.Null(Resources.Load<AudioClip>("Audio/Sfx/Junk"));
        Assert.True(_host.Log.Contains(why, LogSeverity.Error));
    }

    [Fact]
    public void OneShotPlaysForItsLengthOnUnscaledTimeThenStops()
    {
        var s = Source("TwoSeconds");
        // With the time scale at zero, game time stands still, so any progress must come from
        // unscaled time.
        _host.Engine.Time.TimeScale = 0f;
        s.Play();

        // Frame 119 is at 1.983 seconds, just short of the end. Frame 120 reaches 2.0, where the
        // source stops and its time goes back to 0.
        _host.RunFrames(119);
        Assert.True(s.IsPlaying);
        Assert.Equal(119 / 60.0, s.Time, 3);

        _host.RunFrames(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndWrapsItsTime()
    {
        var s = Source("Half", loop: true);
        s.Play();

        _host.RunFrames(132);

        Assert.True(s.IsPlaying);
        // 132 frames are 2.2 seconds: four full passes of the half-second clip and 0.2 into the
        // fifth.
        Assert.Equal(132 / 60.0 % 0.5, s.Time, 3);
    }

    [Fact]
    public void SeekBeforePlayStartsThere()
    {
        var s = Source("TwoSeconds");
        s.Time = 1.0f;
        s.Play();

        Assert.True(s.Time >= 1.0f);
        _host.RunFrames(30);
        // Starting from 1.0, 30 frames add half a second.
        Assert.Equal(1.5, s.Time, 3);
    }

    /// <summary>
    /// Disabling at 0.5 seconds stops the source and loses its position. Enabling it again leaves
    /// it silent unless it plays on awake, and then it starts from 0 rather than going on from 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void DisablingStopsAndEnablingDoesNotResume(bool playOnAwake, bool playingAfterEnable)
    {
        var s = Source("TwoSeconds", playOnAwake: playOnAwake);
        s.Play();
        _host.RunFrames(30);

        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        _host.RunFrames(5);

        s.Enabled = true;
        Assert.Equal(playingAfterEnable, s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItAndADisabledSourceRefusesToPlay()
    {
        var s = Source("TwoSeconds");
        s.Play();
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);

        // Play on an inactive object is not an exception: it is ignored with a warning, and it is
        // not held back until the object is active again.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(_host.Log.Contains("cannot play while disabled", LogSeverity.Warning));
    }

    [Fact]
    public void ListenerVolumeMutesWithoutChangingPlayback()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;
        var s = Source("TwoSeconds");
        s.Play();

        // Muting changes only what the device hears: 60 frames still move the source on by a full
        // second. Volumes above 1 are cut to 1, as the 2 below shows.
        AudioListener.Volume = 0f;
        _host.RunFrames(60);

        Assert.Equal(0f, device.ListenerVolume);
        Assert.True(s.IsPlaying);
        Assert.Equal(1.0, s.Time, 3);
        AudioListener.Volume = 2f;
        Assert.Equal(1f, device.ListenerVolume);
    }

    [Fact]
    public void GlobalPauseHoldsEveryPlayingSourceUntilCleared()
    {
        var s = Source("TwoSeconds");
        s.Play();
        _host.RunFrames(30);

        AudioListener.Pause = true;
        _host.RunFrames(60);
        // A paused source still counts as playing. The 60 paused frames add nothing, so 0.5 plus
        // the later 30 frames gives 1.0.
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5, s.Time, 3);

        AudioListener.Pause = false;
        _host.RunFrames(30);
        Assert.Equal(1.0, s.Time, 3);
    }

    [Fact]
    public void TheDeviceMirrorsPlaySeekVolumeAndStop()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;
        var s = Source("TwoSeconds");
        // Volume and time set before Play produce no device calls of their own; the start position
        // is passed along with the play call. After that each change is sent as it happens, with
        // mute sent as volume 0 and disabling as a stop.
        s.Volume = 0.5f;
        s.Time = 1f;
        s.Play();
        s.Time = 0.25f;
        s.Volume = 0.75f;
        s.Mute = true;
        s.Enabled = false;

        Assert.Equal(["play TwoSeconds at 1", "seek 0.25", "volume 0.75", "volume 0", "stop"], device.Calls);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenTheObjectIsActivated()
    {
        var clip = Resources.Load<AudioClip>("Audio/Sfx/Half");
        var o = new SceneObject("Speaker");
        // Deactivated before the source is added, so the clip can be assigned before anything
        // tries to play it. PlayOnAwake is left at its default, which the test thereby expects to
        // be on.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        Assert.False(s.IsPlaying);

        o.SetActive(true);

        Assert.True(s.IsPlaying);
    }
}
