/*
 * Checks the synthesised sounds of SoundBank: level, offset, clicks, loop seams, names,
 * repeatability and wave export. One bank is built for the whole class and the tests only read it.
 * The theories receive clip names taken from that bank and look each clip up again by its name.
 */
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Audio.Synthesis;

namespace Tamberlo.Game.Tests.Assets.Sounds;

public sealed class SoundBankTests
{
    private static readonly SoundBank Bank = BuildBank();

    private static SoundBank BuildBank()
    {
        var bank = SoundBank.Build();
        // The bank is waited for here, before any test or member data reads samples from it.
        bank.WaitUntilReady();
        return bank;
    }

    public static TheoryData<string> Clips() => new(Bank.All.Select(c => c.Name));

    public static TheoryData<string> Loops() => new(Bank.Loops.Select(c => c.Name));

    /// <summary>
    /// Single throws when two clips share a name, so these lookups depend on names being unique.
    /// </summary>
    private static AudioClip Clip(string name) => Bank.All.Single(c => c.Name == name);

    /// <summary>The step between neighbouring samples that 99 % of the clip stays within.</summary>
    private static float TypicalStep(ReadOnlySpan<float> x)
    {
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        // With 1000 sorted steps this picks index 990, leaving out the few largest jumps. The clip
        // needs at least two samples, or there is no step to pick.
        return steps[(int)(steps.Length * 0.99)];
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_heard_never_clips_and_carries_no_offset(string name)
    {
        var samples = Clip(name).Samples;
        // In linear terms -40 dB is 0.01 and -6 dB about 0.5; pure silence gives minus infinity
        // and fails.
        Assert.InRange(20f * MathF.Log10(Signal.Rms(samples)), -40f, -6f);
        Assert.InRange(Signal.Peak(samples), 0.3f, 0.9f);
        Assert.InRange(Signal.Mean(samples), -0.002f, 0.002f);
        Assert.All(samples.ToArray(), x => Assert.True(float.IsFinite(x)));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void One_shots_start_and_end_on_silence_so_they_never_click(string name)
    {
        var clip = Clip(name);
        // Loops pass here unchecked, since they need a matching end and start rather than silence.
        if (Bank.Loops.Contains(clip)) return;
        Assert.InRange(clip.Samples[0], -0.01f, 0.01f);
        Assert.Equal(0f, clip.Samples[^1], 3);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_run_from_their_end_into_their_start_without_a_seam(string name)
    {
        var samples = Clip(name).Samples;
        float seam = MathF.Abs(samples[0] - samples[^1]);
        // The wrap from last to first sample may be no bigger than an ordinary step inside the
        // clip, so the limit adapts to each sound.
        Assert.True(seam <= TypicalStep(samples), $"{name}: a step of {seam} at the loop point");
        // Nor a jump in level: the first and last tenth of a second are about as loud.
        int tenth = SoundBank.SampleRate / 10;
        float head = Signal.Rms(samples[..tenth]), tail = Signal.Rms(samples[^tenth..]);
        Assert.InRange(head / tail, 0.33f, 3f);
    }

    [Fact]
    public void The_music_is_a_loop_of_twenty_to_forty_seconds()
        => Assert.InRange(Bank.Melody.Length, 20f, 40f);

    [Fact]
    public void Every_sound_has_its_own_name()
        => Assert.Equal(Bank.All.Count, Bank.All.Select(c => c.Name).Distinct().Count());

    [Fact]
    public void Building_twice_gives_the_same_sounds()
    {
        var again = SoundBank.Build();
        again.WaitUntilReady();
        // The comparison is exact, sample by sample, with no tolerance.
        Assert.All(Bank.All.Zip(again.All), pair => Assert.True(pair.First.Samples.SequenceEqual(pair.Second.Samples), pair.First.Name));
    }

    [Fact]
    public void Exported_waves_hold_every_clip_and_the_loops_twice()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tamberlo-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = Bank.ExportWaves(dir);
            Assert.Equal(Bank.All.Count, paths.Count);
            var melody = new FileInfo(Path.Combine(dir, "Melody.wav"));
            // A 44-byte header, then the frames written twice at two bytes each: a 1000-frame loop
            // would give 44 + 4000 = 4044 bytes.
            Assert.Equal(44 + Bank.Melody.FrameCount * 2 * 2, melody.Length);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
