/*
 * Checks that a newly created audio manager sets up its mixer from the stored preferences. Each
 * case writes its volumes before the component exists, runs one frame and then reads the mixer
 * back. The shared preferences are static state, so they are reset before and after each test.
 */
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Core;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Session;

[Collection("Game")]
public sealed class AudioManagerTests : IDisposable
{
    private readonly TestWorld world = new();

    public AudioManagerTests() => Preferences.ResetShared();

    public void Dispose()
    {
        world.Dispose();
        Preferences.ResetShared();
    }

    [Theory]
    [InlineData(null, null, 0f, 0f)]
    [InlineData(-6.02f, -20f, -6.02f, -20f)]
    public void The_mixer_starts_on_real_time_with_the_stored_volumes(float? storedMusic, float? storedEffects, float music, float effects)
    {
        // A null stores nothing, so that row exercises the defaults: with no stored value both
        // volumes read 0.
        if (storedMusic is float m) Preferences.Shared.SetFloat("musicVolume", m);
        if (storedEffects is float e) Preferences.Shared.SetFloat("effectsVolume", e);
        var audio = new GameObject(nameof(AudioManager)).AddComponent<AudioManager>();
        world.Host.Step();

        var mixer = audio.mainAudioMixer!;
        Assert.Equal(AudioMixerUpdateMode.UnscaledTime, mixer.UpdateMode);
        Assert.True(mixer.GetFloat("musicVolume", out var musicDb));
        Assert.True(mixer.GetFloat("effectsVolume", out var effectsDb));
        Assert.Equal(music, musicDb, 3);
        Assert.Equal(effects, effectsDb, 3);
        Assert.True(audio.melody!.Loop);
    }
}
