using Tamberlo.Engine.Audio;

namespace Tamberlo.Assets.Sounds;

/// <summary>
/// Every sound of the game, synthesised in code on worker threads from the bank's first use: the short effects
/// first, then the four long loops (campfire, day and night beds, the music). A source that plays a clip before
/// it is built waits for it.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Sample rate of every clip in the bank.</summary>
    public const int SampleRate = 44100;

    private static readonly Lazy<SoundBank> shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundBank()
    {
        // Nothing is built on the caller's thread: each clip is made on a worker, the short effects first, and a
        // source that plays one before it is ready waits for it.
        var effects = new (string name, Func<float[]> build)[]
        {
            (nameof(BlockImpact), BlockSounds.Impact),
            (nameof(BlockEnter), BlockSounds.Enter),
            (nameof(BlockSettled), BlockSounds.Settled),
            (nameof(FallingWhistle), BlockSounds.FallingWhistle),
            (nameof(BlockRemoved), BlockSounds.Removed),
            (nameof(TokenPickUp), TokenSounds.PickUp),
            (nameof(Earn), TokenSounds.Earn),
            (nameof(Pay), TokenSounds.Pay),
            (nameof(Threshold), RecordSounds.Threshold),
            (nameof(HighScore), RecordSounds.HighScore),
            (nameof(GameOver), RecordSounds.GameOver),
            (nameof(BalloonPop), PowerSounds.BalloonPop),
            (nameof(Freeze), PowerSounds.Freeze),
            (nameof(PowerUnlock), PowerSounds.Unlock),
            (nameof(ButtonClick), InterfaceSounds.ButtonClick),
        };
        var built = effects.Select(e => AudioClip.Deferred(e.name, SampleRate, e.build)).ToArray();
        int n = 0;
        BlockImpact = built[n++];
        BlockEnter = built[n++];
        BlockSettled = built[n++];
        FallingWhistle = built[n++];
        BlockRemoved = built[n++];
        TokenPickUp = built[n++];
        Earn = built[n++];
        Pay = built[n++];
        Threshold = built[n++];
        HighScore = built[n++];
        GameOver = built[n++];
        BalloonPop = built[n++];
        Freeze = built[n++];
        PowerUnlock = built[n++];
        ButtonClick = built[n++];

        Campfire = AudioClip.Deferred(nameof(Campfire), SampleRate, CampfireSound.Build);
        DayAmbience = AudioClip.Deferred(nameof(DayAmbience), SampleRate, Tamberlo.Assets.Sounds.DayAmbience.Build);
        NightAmbience = AudioClip.Deferred(nameof(NightAmbience), SampleRate, Tamberlo.Assets.Sounds.NightAmbience.Build);
        Melody = AudioClip.Deferred(nameof(Melody), SampleRate, CampfireTune.Build);

        Loops = new[] { Campfire, DayAmbience, NightAmbience, Melody };
        All = built.Concat(Loops).ToArray();
    }

    /// <summary>The bank of this run, built on first use.</summary>
    public static SoundBank Shared => shared.Value;

    /// <summary>A fresh bank (the shared one is enough for the game; tools and tests may want their own).</summary>
    public static SoundBank Build() => new();

    /// <summary>A woody toy "tok" when a block hits something; pitch it 0.8–1.2 with the impact.</summary>
    public AudioClip BlockImpact { get; }

    /// <summary>A soft whoosh and pop as a new block appears in the dropper (lower, at pitch 0.8, as it drops).</summary>
    public AudioClip BlockEnter { get; }

    /// <summary>A small rising chime when a dropped block has settled into the score.</summary>
    public AudioClip BlockSettled { get; }

    /// <summary>A descending whistle for a fast fall (3 s; the game drives its pitch and volume).</summary>
    public AudioClip FallingWhistle { get; }

    /// <summary>A falling "bloop" when the score goes down by one.</summary>
    public AudioClip BlockRemoved { get; }

    /// <summary>A bright two-note coin when a token is picked up.</summary>
    public AudioClip TokenPickUp { get; }

    /// <summary>Coins ticking into the purse, then a ching (the wallet plays it at pitch 0.7).</summary>
    public AudioClip Earn { get; }

    /// <summary>Coins ticking out and the purse closing.</summary>
    public AudioClip Pay { get; }

    /// <summary>A rising arpeggio when the tower reaches a new step (a floor extension).</summary>
    public AudioClip Threshold { get; }

    /// <summary>A short brass fanfare when a record is beaten.</summary>
    public AudioClip HighScore { get; }

    /// <summary>A gentle descent on soft mallets at the end of a game.</summary>
    public AudioClip GameOver { get; }

    /// <summary>A balloon bursting.</summary>
    public AudioClip BalloonPop { get; }

    /// <summary>An icy crackle and shimmer when a block freezes.</summary>
    public AudioClip Freeze { get; }

    /// <summary>A magic rising sparkle when a power is unlocked.</summary>
    public AudioClip PowerUnlock { get; }

    /// <summary>A soft tick for buttons.</summary>
    public AudioClip ButtonClick { get; }

    /// <summary>The campfire's crackle, a 12 s loop.</summary>
    public AudioClip Campfire { get; }

    /// <summary>Breeze, leaves and birds, a 24 s loop.</summary>
    public AudioClip DayAmbience { get; }

    /// <summary>Crickets, a night breeze and a far owl, a 20 s loop.</summary>
    public AudioClip NightAmbience { get; }

    /// <summary>The calm campfire waltz, a 28.8 s loop.</summary>
    public AudioClip Melody { get; }

    /// <summary>The clips meant to be played with looping on.</summary>
    public IReadOnlyList<AudioClip> Loops { get; }

    /// <summary>Every clip of the bank.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>Blocks until every clip is built.</summary>
    public void WaitUntilReady()
    {
        foreach (var clip in All) clip.WaitUntilReady();
    }

    /// <summary>
    /// Writes every clip as <c>Name.wav</c> into <paramref name="directory"/>, the loops twice over so their
    /// seam can be heard and inspected. Returns the paths written.
    /// </summary>
    public IReadOnlyList<string> ExportWaves(string directory)
    {
        var paths = new List<string>();
        foreach (var clip in All)
        {
            var path = Path.Combine(directory, clip.Name + ".wav");
            WaveFile.Write(path, clip, Loops.Contains(clip) ? 2 : 1);
            paths.Add(path);
        }
        return paths;
    }
}
