namespace Tamberlo.Engine.Audio;

/// <summary>
/// The mix: a tree of groups under <see cref="Master"/> (Music, Effects and Ambience from the start), exposed
/// volume parameters in decibels bound to groups, and snapshots that set every group's level, blended over
/// seconds by <see cref="TransitionTo"/>.
/// </summary>
/// <remarks>
/// An exposed parameter and the snapshots act on a group independently: its level is the sum of the two, so a
/// player's volume setting holds whatever mix the game moves to. Levels are clamped to
/// [<see cref="Decibels.Silence"/>, <see cref="Decibels.MaxBoost"/>]; −80 dB is silence.
/// </remarks>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup[]> parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerSnapshot> snapshots = new(StringComparer.Ordinal);
    private float[] transitionFrom = Array.Empty<float>();
    private float transitionLength;
    private float transitionElapsed;

    public AudioMixer()
    {
        Master = new AudioMixerGroup(this, "Master", null, 0);
        groups.Add(Master);
        Music = AddGroup("Music");
        Effects = AddGroup("Effects");
        Ambience = AddGroup("Ambience");
    }

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Effects { get; }
    public AudioMixerGroup Ambience { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => parameters.Keys;

    /// <summary>The clock of snapshot transitions; real time unless set otherwise.</summary>
    public AudioMixerUpdateMode UpdateMode { get; set; } = AudioMixerUpdateMode.UnscaledTime;

    /// <summary>The snapshot the mix is at or moving to; null until the first transition.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    /// <summary>True while a transition is blending.</summary>
    public bool IsTransitioning => CurrentSnapshot != null && transitionElapsed < transitionLength;

    /// <summary>Adds a group feeding <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) != null) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        if (parent != null && parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent ?? Master, groups.Count);
        if (CurrentSnapshot != null) group.SnapshotLevel = CurrentSnapshot.GetLevel(group);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>
    /// Exposes the volume of <paramref name="groups"/> as the parameter <paramref name="name"/>, 0 dB to begin
    /// with. One parameter may drive several groups; a group takes at most one parameter.
    /// </summary>
    public void ExposeVolume(string name, params AudioMixerGroup[] groups)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(groups);
        if (groups.Length == 0) throw new ArgumentException("A parameter needs a group to drive.", nameof(groups));
        if (parameters.ContainsKey(name)) throw new ArgumentException($"The parameter '{name}' is already exposed.", nameof(name));
        foreach (var group in groups)
        {
            if (group.Mixer != this) throw new ArgumentException($"Group '{group.Name}' belongs to another mixer.", nameof(groups));
            if (group.ExposedParameter != null) throw new ArgumentException($"Group '{group.Name}' already has the parameter '{group.ExposedParameter}'.", nameof(groups));
        }
        parameters[name] = groups.ToArray();
        foreach (var group in groups) group.ExposedParameter = name;
    }

    /// <summary>Sets an exposed parameter to <paramref name="decibels"/>; false when no parameter has that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.TryGetValue(name, out var driven)) return false;
        float level = Decibels.Clamp(decibels);
        foreach (var group in driven) group.ParameterLevel = level;
        return true;
    }

    /// <summary>Reads an exposed parameter in dB; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (parameters.TryGetValue(name, out var driven))
        {
            decibels = driven[0].ParameterLevel;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Adds a snapshot with the given group levels in dB; groups it leaves out are at 0 dB.</summary>
    public AudioMixerSnapshot AddSnapshot(string name, params (AudioMixerGroup group, float decibels)[] levels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (snapshots.ContainsKey(name)) throw new ArgumentException($"The mixer already has a snapshot '{name}'.", nameof(name));
        var table = new Dictionary<AudioMixerGroup, float>();
        foreach (var (group, db) in levels)
        {
            if (group.Mixer != this) throw new ArgumentException($"Group '{group.Name}' belongs to another mixer.", nameof(levels));
            table[group] = Decibels.Clamp(db);
        }
        var snapshot = new AudioMixerSnapshot(this, name, table);
        snapshots[name] = snapshot;
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => snapshots.GetValueOrDefault(name);

    /// <summary>
    /// Blends every group from its current level to the snapshot's, linearly in decibels, over
    /// <paramref name="seconds"/> of the <see cref="UpdateMode"/> clock (at once when 0). A transition started
    /// during another one takes over from the levels reached so far.
    /// </summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (snapshot.Mixer != this) throw new ArgumentException("The snapshot belongs to another mixer.", nameof(snapshot));
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A transition time cannot be NaN.");
        CurrentSnapshot = snapshot;
        transitionFrom = new float[groups.Count];
        for (int i = 0; i < groups.Count; i++) transitionFrom[i] = groups[i].SnapshotLevel;
        transitionLength = Math.Max(0f, seconds);
        transitionElapsed = 0f;
        Apply();
    }

    /// <summary>Moves a running transition on by <paramref name="seconds"/> (the audio system calls this every frame).</summary>
    internal void Advance(float seconds)
    {
        if (!IsTransitioning) return;
        transitionElapsed = Math.Min(transitionLength, transitionElapsed + Math.Max(0f, seconds));
        Apply();
    }

    private void Apply()
    {
        var target = CurrentSnapshot!;
        float t = transitionLength <= 0f ? 1f : transitionElapsed / transitionLength;
        for (int i = 0; i < groups.Count; i++)
        {
            float from = i < transitionFrom.Length ? transitionFrom[i] : groups[i].SnapshotLevel;
            float to = target.GetLevel(groups[i]);
            groups[i].SnapshotLevel = from + (to - from) * t;
        }
    }

    /// <summary>Linear gain of a source routed to <paramref name="group"/> (the master group when null).</summary>
    public float GetGain(AudioMixerGroup? group) => (group ?? Master).Gain;
}
