/*
 * Checks how GameMix.On wires volumes and groups on an AudioMixer, by reading group gains after a
 * volume change and by setting up one mixer twice. Each test makes its own mixer, so no volume
 * carries over.
 */
using Tamberlo.Assets.Sounds;
using Tamberlo.Engine.Audio;

namespace Tamberlo.Game.Tests.Assets.Sounds;

public sealed class GameMixTests
{
    [Fact]
    public void The_effects_slider_quiets_the_ambience_beds_too_but_not_the_music()
    {
        var mix = GameMix.On(new AudioMixer());
        mix.Mixer.TransitionTo(mix.GameOn, 0f);
        // Read after the zero-length transition and before the slider moves, so the last assertion
        // sees only what the slider changed.
        float music = mix.Mixer.GetGain(mix.Mixer.Music);

        mix.Mixer.SetFloat(GameMix.EffectsVolume, Decibels.FromLinear(0.5f));

        Assert.Equal(0.5f, mix.Mixer.GetGain(mix.Mixer.Effects), 3);
        Assert.Equal(0.5f, mix.Mixer.GetGain(mix.DayAmbience), 3);
        Assert.Equal(0.5f, mix.Mixer.GetGain(mix.NightAmbience), 3);
        Assert.Equal(music, mix.Mixer.GetGain(mix.Mixer.Music));
    }

    [Fact]
    public void Setting_up_the_mix_twice_finds_the_first_one()
    {
        var mixer = new AudioMixer();
        var first = GameMix.On(mixer);
        var second = GameMix.On(mixer);
        Assert.Same(first.GameOver, second.GameOver);
        Assert.Same(first.DayAmbience, second.DayAmbience);
    }
}
