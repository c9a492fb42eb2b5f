/*
 * Drives the voice mixer directly, without an engine host or sources, and inspects the samples it
 * renders. Time moves on only through Render: a voice that was stopped or has run out is finished
 * once enough samples have been drawn. Each test gets a new mixer, so voice counts start from
 * zero.
 */
using Tamberlo.Engine.Audio;

namespace Tamberlo.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class VoiceMixerTests
{
    private const int Rate = 44100;
    private readonly VoiceMixer mixer = new(Rate);

    private static AudioClip Sine(float seconds, float frequency, float amplitude = 0.5f, int rate = Rate)
        => new("sine", Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * MathF.Sin(2f * MathF.PI * frequency * i / rate)).ToArray(), rate);

    [Fact]
    public void Stopping_fades_out_within_a_few_milliseconds_instead_of_cutting()
    {
        // A steady value has no steps of its own, so a step in the output comes from the mixer.
        var voice = mixer.Start(new AudioClip("dc", Enumerable.Repeat(0.8f, Rate).ToArray(), Rate), 1f, 1f, loop: true);
        var before = new float[256];
        mixer.Render(before);
        mixer.Stop(voice);

        var after = new float[Rate / 50];
        mixer.Render(after);

        Assert.True(voice.IsFinished);
        // Starts with the step across the two blocks, where a hard cut would show. At less than
        // 0.01 a sample, the way down from 0.8 takes over 80 samples, and the 882 rendered here
        // leave room for that.
        float largestStep = Math.Abs(after[0] - before[^1]);
        for (int i = 1; i < after.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(after[i] - after[i - 1]));
        Assert.True(largestStep < 0.01f, $"step of {largestStep}");
        Assert.Equal(0f, after[^1]);
    }

    [Fact]
    public void Many_loud_voices_bend_below_full_scale_instead_of_clipping()
    {
        for (int i = 0; i < 12; i++) mixer.Start(Sine(0.2f, 220f, 0.9f), 1f, 1f, loop: false);
        var block = new float[Rate / 10];
        mixer.Render(block);
        Assert.All(block, x => Assert.InRange(x, -1f, 1f));
        // Twelve voices in phase add up to 10.8 before limiting. Passing the knee shows that the
        // limiter was at work and the mix wasn't just quiet.
        Assert.True(block.Max() > VoiceMixer.LimiterKnee);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_to_keep_its_pitch_and_length()
    {
        var voice = mixer.Start(Sine(0.5f, 441f, rate: 22050), 1f, 1f, loop: false);
        var block = new float[Rate];
        mixer.Render(block);

        // Played without resampling, the clip would last 0.25 s at 882 Hz and still show the same
        // number of cycles, so the length check is the one that catches it.
        int playedFor = Array.FindLastIndex(block, x => x != 0f) + 1;
        Assert.InRange(playedFor, Rate / 2 - 2, Rate / 2 + 2);
        int rising = 0;
        for (int i = 1; i < playedFor; i++) if (block[i - 1] < 0f && block[i] >= 0f) rising++;
        Assert.InRange(rising, 219, 221);  // 441 Hz for half a second
        Assert.True(voice.IsFinished);
    }

    [Fact]
    public void Past_the_voice_limit_the_oldest_one_shot_makes_room()
    {
        var clip = Sine(1f, 300f);
        var first = mixer.Start(clip, 1f, 1f, loop: false, oneShotScale: 1f);
        var music = mixer.Start(clip, 1f, 1f, loop: true);
        // Starts at 2 because the first shot and the music already take two places. Nothing is
        // rendered in between, so no voice ends by itself and the next Start meets a full mixer.
        for (int i = 2; i < VoiceMixer.MaxVoices; i++) mixer.Start(clip, 1f, 1f, loop: false, oneShotScale: 1f);

        mixer.Start(clip, 1f, 1f, loop: false, oneShotScale: 1f);

        Assert.True(first.IsStopping);
        Assert.False(music.IsStopping);
    }
}
