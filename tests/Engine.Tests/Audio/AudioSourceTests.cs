/*
 * Plays clips through an AudioSource on a headless engine and checks what is heard and for how
 * long. Stepping the host moves simulated time on in frames of 0.1 s and the voices with it, so a
 * test runs a chosen number of frames and then reads IsPlaying, Time or the voice count. Loudness
 * is read separately, by rendering a block straight from the mixer. xUnit builds a new instance
 * for each test, and the constructor installs the audio system on that instance's host before a
 * source is made.
 */
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1, frameTime: 0.1f);
    private readonly AudioSystem audio;

    public AudioSourceTests() => audio = AudioSystem.Install(host.Runtime);

    public void Dispose() => host.Dispose();

    /// <summary>A clip holding one value throughout, so what the mixer renders shows the gain it applied.</summary>
    private static AudioClip Constant(float seconds, float value = 0.5f, int rate = AudioSystem.SampleRate)
        => new("constant", Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);

    private static AudioSource Source(AudioClip clip, bool loop = false)
        => new GameObject("speaker").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = loop; });

    /// <summary>
    /// Reads the last sample of the block, not the first, so a gain still gliding after a change
    /// has the whole block to settle. With constant clips that sample is clip value times gain,
    /// summed over the sounding voices.
    /// </summary>
    private float RenderLevel()
    {
        var block = new float[2048];
        audio.Voices.Render(block);
        return block[^1];
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_even_while_the_game_is_frozen()
    {
        var source = Source(Constant(0.45f));
        Time.TimeScale = 0f;
        source.Play();

        // Four frames of 0.1 s stop short of the 0.45 s clip and the fifth passes its end. With
        // the time scale at 0, a position that followed game time would still be at 0.
        host.RunSeconds(0.4f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 2);
        host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_goes_round_until_stopped()
    {
        var source = Source(Constant(0.25f), loop: true);
        source.Play();
        // One second is four rounds of the 0.25 s clip, so a source that ignored Loop would have
        // ended by now.
        host.RunSeconds(1f);
        Assert.True(source.IsPlaying);

        source.Stop();
        // The voice count is read only after a frame has run, because a stopped voice leaves the
        // mixer as time moves on.
        host.Step(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.Voices.ActiveVoices);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_own_clip()
    {
        var source = Source(Constant(1f, 0.2f));
        source.Play();
        source.PlayOneShot(Constant(1f, 0.2f));
        source.PlayOneShot(Constant(1f, 0.2f), volumeScale: 0.5f);

        Assert.Equal(3, audio.Voices.ActiveVoices);
        // The own clip and the first shot give 0.2 each; the second shot gives 0.2 * 0.5 = 0.1.
        Assert.Equal(0.2f + 0.2f + 0.1f, RenderLevel(), 4);
    }

    [Fact]
    public void Volume_the_group_level_and_the_exposed_parameter_all_scale_what_is_heard()
    {
        var mixer = audio.Mixer;
        mixer.ExposeVolume("musicVolume", mixer.Music);
        var source = Source(Constant(2f, 0.8f), loop: true);
        source.OutputGroup = mixer.Music;
        source.Volume = 0.5f;
        source.Play();
        // Clip value 0.8 times source volume 0.5, with the music group still at unity gain.
        Assert.Equal(0.4f, RenderLevel(), 4);

        // -6.0206 dB is a linear gain of 0.5, which halves 0.4 to 0.2. The step that follows lets
        // the new level reach the voice before the block is rendered.
        mixer.SetFloat("musicVolume", -6.0206f);
        host.Step(1);
        Assert.Equal(0.2f, RenderLevel(), 4);

        source.Mute = true;
        host.Step(1);
        Assert.Equal(0f, RenderLevel(), 4);
    }

    [Fact]
    public void Pitch_two_plays_an_octave_up_in_half_the_time()
    {
        var source = Source(Constant(1f));
        source.Pitch = 2f;
        source.Play();
        // At pitch 2 the 1 s clip lasts 0.5 s, so 0.4 s falls inside it and 0.6 s past its end.
        host.RunSeconds(0.4f);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_paused_source_holds_its_place_and_goes_on_from_there()
    {
        var source = Source(Constant(1f));
        source.Play();
        host.RunSeconds(0.3f);
        source.Pause();
        // The pause outlasts the clip, so a position that kept running would have reached the end
        // instead of staying at 0.3. The later 0.5 s then leads to 0.8.
        host.RunSeconds(2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 2);

        source.UnPause();
        host.RunSeconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8f, source.Time, 2);
    }

    [Fact]
    public void Play_restarts_the_own_clip_from_its_start()
    {
        var source = Source(Constant(1f));
        source.Play();
        host.RunSeconds(0.6f);
        source.Play();
        host.RunSeconds(0.2f);
        // Going on from the old place would read 0.8 here.
        Assert.Equal(0.2f, source.Time, 2);
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_its_sound_and_a_disabled_source_stays_quiet()
    {
        var source = Source(Constant(5f), loop: true);
        source.Play();
        source.PlayOneShot(Constant(5f));
        source.GameObject.SetActive(false);
        host.Step(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.Voices.ActiveVoices);

        // Play has no effect while the object is inactive, so the object is activated again before
        // the next call.
        source.Play();
        Assert.False(source.IsPlaying);

        source.GameObject.SetActive(true);
        source.Play();
        GameObject.Destroy(source.GameObject);
        host.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled()
    {
        // The lambda sets the clip and the flag before the source is enabled, which is why it
        // already plays without a frame having run.
        var source = new GameObject("campfire").AddComponent<AudioSource>(s =>
        {
            s.Clip = Constant(1f);
            s.PlayOnAwake = true;
        });
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_deferred_clip_waits_silently_at_its_start_until_it_is_built()
    {
        // Holds the builder back until the test decides that the samples may exist. The builder
        // has to run off the test's thread, or its Wait would block the frames that lead up to
        // Set.
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("slow", AudioSystem.SampleRate, () =>
        {
            gate.Wait();
            return Enumerable.Repeat(0.5f, AudioSystem.SampleRate).ToArray();
        });
        var source = Source(clip);
        source.Play();
        // Two seconds is twice the clip's length, so a voice that advanced while waiting would
        // have finished.
        host.RunSeconds(2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0f, RenderLevel());

        gate.Set();
        // Without this wait the render could run ahead of the builder and still read silence.
        clip.WaitUntilReady();
        Assert.Equal(0.5f, RenderLevel(), 4);
    }
}
