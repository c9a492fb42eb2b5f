namespace Tamberlo.Engine.Audio;

/// <summary>
/// A bus of the <see cref="AudioMixer"/>: sources routed to it are scaled by its level and by every parent's.
/// Its level is the sum of the snapshot's level and the exposed parameter's (both in decibels).
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>The group this one feeds; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    internal int Index { get; }

    /// <summary>Level in dB set by the mixer's snapshots (blended while a transition runs).</summary>
    public float SnapshotLevel { get; internal set; }

    /// <summary>Level in dB of the exposed parameter bound to this group (0 when none).</summary>
    public float ParameterLevel { get; internal set; }

    /// <summary>Name of the exposed parameter bound to this group, if any.</summary>
    public string? ExposedParameter { get; internal set; }

    /// <summary>This group's own level in dB, parents not included.</summary>
    public float Level => Decibels.Clamp(SnapshotLevel + ParameterLevel);

    /// <summary>Linear gain of a source routed here: this group's level times every parent's.</summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null && gain > 0f; g = g.Parent) gain *= Decibels.ToLinear(g.Level);
            return gain;
        }
    }

    public override string ToString() => $"AudioMixerGroup '{Name}'";
}
