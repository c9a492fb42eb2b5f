namespace Tamberlo.Engine.Audio;

/// <summary>A named mix: a level in dB for each group it names (0 dB for the groups it leaves out).</summary>
public sealed class AudioMixerSnapshot
{
    private readonly Dictionary<AudioMixerGroup, float> levels;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, Dictionary<AudioMixerGroup, float> levels)
    {
        Mixer = mixer;
        Name = name;
        this.levels = levels;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>The level this snapshot gives <paramref name="group"/>, in dB.</summary>
    public float GetLevel(AudioMixerGroup group) => levels.TryGetValue(group, out var db) ? db : 0f;

    /// <summary>Blends the mixer to this snapshot over <paramref name="seconds"/> (see <see cref="AudioMixer.TransitionTo"/>).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => $"AudioMixerSnapshot '{Name}'";
}
