/*
 * Checks how the mixer's snapshots, exposed parameters and group tree add up to the level of each
 * group. Snapshot levels are in decibels and move over time as the host runs frames, while GetGain
 * returns the resulting linear factor. The mixer belongs to the host's runtime, so each test gets
 * a new one with every gain at 1.
 */
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioMixerTests : IDisposable
{
    // Tenth-of-a-second frames, so whole seconds land on whole frames.
    private readonly HeadlessHost host = new(seed: 1, frameTime: 0.1f);
    private readonly AudioMixer mixer;

    public AudioMixerTests() => mixer = AudioSystem.Install(host.Runtime).Mixer;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(AudioMixerUpdateMode.UnscaledTime, -10f)]
    [InlineData(AudioMixerUpdateMode.ScaledTime, -20f)]
    public void Halfway_through_a_transition_at_time_scale_zero_only_real_time_has_moved_it(AudioMixerUpdateMode mode, float halfway)
    {
        var quiet = mixer.AddSnapshot("Quiet", (mixer.Music, -20f));
        var loud = mixer.AddSnapshot("Loud", (mixer.Music, 0f));
        // A duration of 0 applies the snapshot at once, so the fade below starts from -20 dB.
        quiet.TransitionTo(0f);
        mixer.UpdateMode = mode;
        Time.TimeScale = 0f;

        // The fade is linear in decibels: 1 s of 2 s from -20 to 0 gives -10. On scaled time it
        // has not moved, but CurrentSnapshot already names the target.
        loud.TransitionTo(2f);
        host.RunSeconds(1f);

        Assert.Equal(halfway, mixer.Music.SnapshotLevel, 3);
        Assert.Equal(loud, mixer.CurrentSnapshot);
    }

    [Fact]
    public void A_transition_ends_on_the_snapshot_and_one_started_midway_takes_over_from_where_the_mix_is()
    {
        var silent = mixer.AddSnapshot("Silent", (mixer.Music, -80f), (mixer.Ambience, -80f));
        var on = mixer.AddSnapshot("On", (mixer.Music, 0f), (mixer.Ambience, -6f));
        var over = mixer.AddSnapshot("Over", (mixer.Music, -12f));
        mixer.TransitionTo(silent, 0f);

        mixer.TransitionTo(on, 4f);
        host.RunSeconds(2f);
        Assert.Equal(-40f, mixer.Music.SnapshotLevel, 3);

        // The music stands at -40 dB, halfway from -80 to 0. The new fade starts there, so half of
        // the way to -12 is -26; starting from the level of "On" would give -6.
        mixer.TransitionTo(over, 1f);
        host.RunSeconds(0.5f);
        Assert.Equal(-26f, mixer.Music.SnapshotLevel, 3);
        host.RunSeconds(1f);
        Assert.False(mixer.IsTransitioning);
        Assert.Equal(-12f, mixer.Music.SnapshotLevel, 3);
        Assert.Equal(0f, mixer.Ambience.SnapshotLevel, 3);  // left out of "Over", so back at 0 dB
    }

    /// <summary>
    /// -6.0206 dB is a factor of 0.5. Music has it twice, from the snapshot and from its parameter,
    /// which makes 0.25; Ambience has it once, from the snapshot. Day sits under Ambience, and its
    /// -200 is raised to Decibels.Silence, which counts as a gain of exactly 0.
    /// </summary>
    [Fact]
    public void An_exposed_volume_and_the_snapshot_add_up_and_parents_scale_their_children()
    {
        mixer.ExposeVolume("musicVolume", mixer.Music);
        var day = mixer.AddGroup("Day", mixer.Ambience);
        mixer.ExposeVolume("dayVolume", day);
        mixer.TransitionTo(mixer.AddSnapshot("Mix", (mixer.Music, -6.0206f), (mixer.Ambience, -6.0206f)), 0f);

        Assert.True(mixer.SetFloat("musicVolume", -6.0206f));
        Assert.True(mixer.SetFloat("dayVolume", -200f));
        Assert.True(mixer.GetFloat("musicVolume", out var music));
        Assert.True(mixer.GetFloat("dayVolume", out var dayLevel));

        Assert.Equal(-6.0206f, music, 4);
        Assert.Equal(Decibels.Silence, dayLevel);
        Assert.Equal(0.25f, mixer.GetGain(mixer.Music), 4);
        Assert.Equal(0.5f, mixer.GetGain(mixer.Ambience), 4);
        Assert.Equal(0f, mixer.GetGain(day));
    }

    [Fact]
    public void Unknown_parameters_are_refused_without_changing_anything()
    {
        Assert.False(mixer.SetFloat("nope", -10f));
        Assert.False(mixer.GetFloat("nope", out var value));
        Assert.Equal(0f, value);
        // A refused name must leave the groups at their starting gain of 1.
        Assert.All(mixer.Groups, g => Assert.Equal(1f, g.Gain));
    }

    [Fact]
    public void One_parameter_can_drive_several_groups()
    {
        mixer.ExposeVolume("effectsVolume", mixer.Effects, mixer.Ambience);
        // -20 dB is a factor of 0.1. Both exposed groups follow, and Music, which is not tied to
        // the parameter, stays at 1.
        mixer.SetFloat("effectsVolume", -20f);
        Assert.Equal(0.1f, mixer.GetGain(mixer.Effects), 4);
        Assert.Equal(0.1f, mixer.GetGain(mixer.Ambience), 4);
        Assert.Equal(1f, mixer.GetGain(mixer.Music));
    }
}
