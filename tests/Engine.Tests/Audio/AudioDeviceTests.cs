/*
 * Checks that the game keeps running when sound output is missing, fails to open or is not wanted.
 * The tests put their own opener into the static AudioSystem.OpenOutput, install audio on a
 * runtime, play sounds and look at the readiness flag and the log. Opener and log are shared by
 * the whole process, so the constructor and Dispose swap and restore them around each test.
 */
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioDeviceTests : IDisposable
{
    private readonly Func<VoiceMixer, (IDisposable?, string)> realOpener = AudioSystem.OpenOutput;
    private readonly Action<string> realLog = AudioSystem.Log;
    private readonly List<string> logged = new();

    public AudioDeviceTests()
    {
        AudioSystem.Log = logged.Add;
        // The notice is given once per process, so without this reset an earlier silent run would
        // leave the log empty here.
        AudioSystem.ForgetSilenceNotice();
    }

    public void Dispose()
    {
        AudioSystem.OpenOutput = realOpener;
        AudioSystem.Log = realLog;
    }

    /// <summary>
    /// Goes through the calls a game makes on a source; it passes if none of them throws. The tests
    /// call it after Install.
    /// </summary>
    private static void PlayEverything()
    {
        var clip = new AudioClip("beep", new float[4410], AudioSystem.SampleRate);
        var source = new GameObject("speaker").AddComponent<AudioSource>(s => s.Clip = clip);
        source.Play();
        source.PlayOneShot(clip, 0.5f);
        source.Pause();
        source.UnPause();
        source.Stop();
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        // Two runtimes run in turn without a device, yet one line is expected in total.
        AudioSystem.OpenOutput = _ => (null, "no sound device is ready");
        for (int run = 0; run < 2; run++)
        {
            using var runtime = new EngineRuntime(seed: run) { IsHeadless = false };
            var audio = AudioSystem.Install(runtime);
            Assert.False(audio.IsDeviceReady);
            PlayEverything();
            runtime.Frame(1f / 60f);
        }
        Assert.Equal(new[] { "[audio] no sound device is ready: the game runs silent." }, logged);
    }

    [Fact]
    public void A_device_that_throws_while_opening_leaves_the_game_silent_too()
    {
        AudioSystem.OpenOutput = _ => throw new InvalidOperationException("driver gone");
        using var runtime = new EngineRuntime { IsHeadless = false };
        Assert.False(AudioSystem.Install(runtime).IsDeviceReady);
        PlayEverything();
        runtime.Frame(1f / 60f);
        Assert.Single(logged);
    }

    [Fact]
    public void A_headless_runtime_never_touches_the_device()
    {
        AudioSystem.OpenOutput = _ => throw new InvalidOperationException("headless runs must not open a device");
        using var runtime = new EngineRuntime { IsHeadless = true };
        Assert.False(AudioSystem.Install(runtime).IsDeviceReady);
        // The flag alone proves little, because a throwing opener also leaves the device not
        // ready. It would add a log line, though, so the empty log shows that the opener was not
        // called.
        Assert.Empty(logged);
    }

    [Fact]
    public void The_real_device_path_plays_or_stays_silent_but_never_throws()
    {
        // Here there may or may not be a sound card (CI points ALSA at a null device); both must work.
        using (var runtime = new EngineRuntime { IsHeadless = false })
        {
            var audio = AudioSystem.Install(runtime);
            PlayEverything();
            for (int i = 0; i < 5; i++) runtime.Frame(1f / 60f);
            // Either the device is ready and nothing is logged, or it is not and the notice
            // appears.
            Assert.Equal(audio.IsDeviceReady, logged.Count == 0);
        }
        // The first runtime is disposed by now, so this checks that audio can be installed again
        // after a shutdown.
        using var again = new EngineRuntime { IsHeadless = false };
        AudioSystem.Install(again);
        PlayEverything();
        again.Frame(1f / 60f);
    }
}
