/*
 * Checks the buffer tools that turn synthesised samples into finished sounds: cutting loops,
 * running an effect round a loop, mixing and final clean-up. The loop tests share one measure of a
 * click, which is that the step from the last sample to the first may not exceed the buffer's own
 * TypicalStep. Noise comes from a fixed seed, so the fixture is the same on each run.
 */
using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Engine.Tests.Audio.Synthesis;

[Collection("Engine")]
public sealed class SignalTests
{
    private const int Rate = 44100;

    /// <summary>Filtered noise under a slow swell: the kind of bed that clicks when cut into a loop naively.</summary>
    private static float[] Bed(int frames)
    {
        // The noise source and the filter keep state between samples, so the query below must be
        // run once and in order, as ToArray does.
        var noise = new NoiseGenerator(NoiseColour.Pink, new SynthRandom(7));
        var low = new Biquad(FilterType.LowPass, Rate, 800f);
        return Enumerable.Range(0, frames).Select(i => (0.6f + 0.4f * MathF.Sin(i * 0.0003f)) * low.Process(noise.Next())).ToArray();
    }

    /// <summary>
    /// Takes the 99th percentile of the steps between neighbouring samples, so a few outliers don't
    /// loosen the limit. Needs at least two samples, since it indexes into the list of differences.
    /// </summary>
    private static float TypicalStep(ReadOnlySpan<float> x)
    {
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.99)];
    }

    [Fact]
    public void A_cross_faded_loop_runs_from_its_end_into_its_start_without_a_jump()
    {
        var raw = Bed(Rate * 3);
        // If the raw ends happened to meet, the seam check below would pass without a cross-fade.
        Assert.True(MathF.Abs(raw[Rate * 2] - raw[0]) > TypicalStep(raw), "the fixture should have a seam to hide");

        // The overlap is used up by the fade: 110250 samples in, less 22050, leave 88200.
        var loop = Signal.Loop(raw.AsSpan(0, Rate * 2 + Rate / 2), Rate / 2);

        Assert.Equal(Rate * 2, loop.Length);
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= TypicalStep(loop));
    }

    [Fact]
    public void A_looped_reverb_is_already_ringing_at_the_start_with_the_tail_of_the_end()
    {
        var loop = new float[Rate];
        loop[^100] = 1f;  // one click just before the end
        var room = new Reverb(Rate, 0.3f, 0.5f);

        // With dry at 0 the click itself is gone and only the reverb is left. The pre-roll lasts
        // as long as the room's tail, so what rings past the end is there when the loop begins.
        Signal.AddEffectLooped(loop, room, wet: 1f, dry: 0f, preRoll: Signal.Frames(room.TailSeconds, Rate));

        float head = Signal.Rms(loop.AsSpan(0, Rate / 10));
        float middle = Signal.Rms(loop.AsSpan(Rate / 2, Rate / 10));
        Assert.True(head > 10f * middle, $"head {head}, middle {middle}");
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= TypicalStep(loop));
    }

    [Fact]
    public void Mixing_with_wrap_carries_what_runs_past_the_end_round_to_the_start()
    {
        var target = new float[10];
        Signal.Mix(target, new float[] { 1, 2, 3, 4 }, at: 8, gain: 0.5f, wrap: true);
        // The halved values 0.5 and 1 fill indices 8 and 9, then 1.5 and 2 go on at 0 and 1.
        // Without wrap, below, the last two samples are dropped.
        Assert.Equal(new[] { 1.5f, 2f, 0, 0, 0, 0, 0, 0, 0.5f, 1f }, target);

        var clipped = new float[10];
        Signal.Mix(clipped, new float[] { 1, 2, 3, 4 }, at: 8);
        Assert.Equal(new[] { 0f, 0, 0, 0, 0, 0, 0, 0, 1, 2 }, clipped);
    }

    [Fact]
    public void A_finished_one_shot_starts_where_it_did_ends_on_zero_and_peaks_where_asked()
    {
        var buffer = Enumerable.Range(0, Rate / 4).Select(i => 0.3f + 0.5f * MathF.Sin(i * 0.05f)).ToArray();
        // Starting at 0 on top of an offset of 0.3 shows that removing the offset doesn't push the
        // first sample away from zero.
        buffer[0] = 0f;

        Signal.Finish(buffer, Rate, peak: 0.7f);

        Assert.Equal(0f, buffer[0]);
        Assert.Equal(0f, buffer[^1]);
        Assert.Equal(0.7f, Signal.Peak(buffer), 4);
        // The second half holds about 44 cycles of the sine, whose own mean is close to zero, so
        // what the mean shows is leftover offset.
        Assert.True(MathF.Abs(Signal.Mean(buffer.AsSpan(Rate / 8))) < 0.02f, "the offset should be gone");
    }
}
