/*
 * Plays a loaded clip and a generated one through the real window host, with a null sound card in
 * place of hardware. It checks that playing sources reach the audio device and that disabling a
 * source takes it off again.
 */
using Aerofling.Platform.Audio;
using Aerofling.Platform.Core;
using Aerofling.Platform.Raylib;

namespace Aerofling.Platform.Tests.Audio;

[Aerofling.Tests.WindowTest]
public sealed class AudioDeviceWindowTests : IDisposable
{
    private readonly AudioContent _content = new();

    public void Dispose() => _content.Dispose();

    [DisplayFact]
    public void ClipsLoadValidAndPlayReachesTheDevice()
    {
        // Comes before the host is created, so the null output is in place when audio is opened.
        NullSoundCard.Install();
        // Long enough that the unpaced null output cannot finish it between two calls.
        _content.Wav("Sfx/Beep", 60.0);
        using var host = new WindowHost(new WindowHostOptions
        {
            DataFolder = Path.Combine(_content.Root, "data"),
            ContentRoots = [_content.Root],
            FrameLimit = 3,
            HiddenWindow = true,
        });
        var device = AudioSystem.For(host.Engine).Device;
        var o = new SceneObject("Speaker");
        var oneShot = o.AddComponent<AudioSource>();
        oneShot.Clip = Resources.Load<AudioClip>("Audio/Sfx/Beep");
        var looped = o.AddComponent<AudioSource>();
        looped.Loop = true;
        // 4800 samples at 48000 Hz last only a tenth of a second, so the source can still be
        // playing after the run only because it loops.
        looped.Clip = AudioClip.Create("Tone", Enumerable.Range(0, 4800).Select(i => MathF.Sin(i * 0.1f) * 0.2f).ToArray(), 1, 48000);

        // The null output does not pace playback: a short sound may be over within milliseconds.
        oneShot.Play();
        Assert.True(device.IsPlayingOnDevice(oneShot));
        Assert.True(host.Backend.AudioReady);
        looped.Play();
        Assert.True(device.IsPlayingOnDevice(looped));

        // Returns by itself after the limit of three frames.
        host.Run();
        Assert.True(looped.IsPlaying);
        looped.Enabled = false;
        Assert.False(device.IsPlayingOnDevice(looped));
    }
}
