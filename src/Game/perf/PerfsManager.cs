using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Scenes;
using Tamberlo.Engine.Timing;
using Tamberlo.Core;
using Tamberlo.Run;

namespace Tamberlo.Perf;

/// <summary>
/// Fits the rendering quality and the frame-rate target to the machine. While a game runs it measures the frame
/// rate in two-second windows, four to a batch; when the game scene is left it steps the quality down after an
/// unsteady game and up after a very steady one, and remembers a level at which the machine keeps going back and
/// forth, so that it stops climbing past it. One for the whole run.
/// </summary>
public sealed class PerfsManager : SingletonComponent<PerfsManager>
{
    /// <summary>Stored preferences: the level in force, a remembered level, and games played in a row at it.</summary>
    public const string QualityKey = "quality", PreferredKey = "quality_preferred", PreferredGamesKey = "quality_preferred_number_of_games";

    /// <summary>The level of a first run.</summary>
    public const int FirstLevel = 2;

    /// <summary>Deviation (fps) above which a game counts as unsteady, at or below which as steady, and at or below which as all but perfect.</summary>
    public const float UnsteadyDeviation = 4f, SteadyDeviation = 1f, PerfectDeviation = 0.05f;

    /// <summary>Frame-rate measurements per batch.</summary>
    public int sampleSize { get; init; } = 4;

    private float[] samples = Array.Empty<float>();
    private readonly List<int> history = new();

    /// <summary>The current batch.</summary>
    public IReadOnlyList<float> fpsSamples => samples;

    /// <summary>Measurements in the batch so far.</summary>
    public int currentRecordedSample { get; private set; }

    /// <summary>The level in force.</summary>
    public int currentQualitySettingsLevel { get; private set; }

    /// <summary>The highest level.</summary>
    public int maxQualitySettingsLevel { get; init; } = QualityLevel.Max;

    /// <summary>The last levels asked for, oldest first (three at most).</summary>
    public IReadOnlyList<int> qualityLevelHistory => history;

    /// <summary>Running mean of the batch means in this game.</summary>
    public float meanFPSAverageInScene { get; private set; }

    /// <summary>Running mean of the batch deviations in this game.</summary>
    public float meanStdDevInScene { get; private set; }

    /// <summary>Batches closed in this game.</summary>
    public int numberOfSceneSamples { get; private set; }

    /// <summary>A game scene is running (one was handed over with <see cref="Track"/> and not left yet).</summary>
    public bool sceneLoaded { get; private set; }

    /// <summary>The window lost the focus since the last look.</summary>
    public bool hasBeenPaused { get; private set; }

    /// <summary>One measuring window, and the settling time after a load or a return to the game.</summary>
    private readonly WaitForSecondsRealtime sampleWait = new(2f), waitForSceneLoad = new(4f);

    private Routine? sampler;
    private SceneManager? scenes;
    private GameRun? run;

    /// <summary>
    /// True in a windowed run: frame rates are measured and the level follows them. A headless run's frames say
    /// nothing of the machine (they run as fast as it can step them), so it applies the stored level and stores
    /// nothing.
    /// </summary>
    public bool AdaptsToFrameRate { get; set; }

    /// <summary>Makes the run's instance unless it exists.</summary>
    public static PerfsManager Create() => Current ?? new GameObject(nameof(PerfsManager)).AddComponent<PerfsManager>();

    protected override void OnCreated()
    {
        samples = new float[sampleSize];
        AdaptsToFrameRate = !Engine.EngineRuntime.Current.IsHeadless;
        scenes = Engine.EngineRuntime.Current.Scenes;
        scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnEnable()
    {
        if (IsInstance) Application.FocusChanged += OnFocusChanged;
    }

    protected override void OnDisable() => Application.FocusChanged -= OnFocusChanged;

    protected override void Start()
    {
        if (!IsInstance) return;
        Application.TargetFrameRate = 90;
        var prefs = Preferences.Shared;
        if (prefs.HasKey(QualityKey))
        {
            // The level of the last run, applied in full: nothing of it is in force yet.
            int stored = prefs.GetInt(QualityKey);
            RecordInHistory(stored);
            Apply(stored);
        }
        else ChangeQualitySettings(FirstLevel);
    }

    protected override void OnInstanceDestroyed()
    {
        if (scenes != null) scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    /// <summary>
    /// A game scene has been built with <paramref name="run"/> as its game: its frames are measured while that game
    /// is neither paused nor over, until the scene is left. None stops the measuring.
    /// </summary>
    public void Track(GameRun? run)
    {
        this.run = run;
        StopRoutine(sampler);
        sampler = null;
        sceneLoaded = run != null && AdaptsToFrameRate;
        if (sceneLoaded) sampler = StartRoutine(Sample());
    }

    /// <summary>Asks for <paramref name="level"/>: noted in the history (where a back-and-forth is remembered), applied and stored when it is a change.</summary>
    public void ChangeQualitySettings(int level)
    {
        RecordInHistory(level);
        if (level == currentQualitySettingsLevel) return;
        Analytics.LogEvent("change_quality_level", "level", level);
        Apply(level);
    }

    /// <summary>Takes one window's frame rate: into the batch while it has room; a full batch is closed instead.</summary>
    internal void RecordMeasurement(float fps)
    {
        if (currentRecordedSample < sampleSize)
        {
            samples[currentRecordedSample++] = fps;
            return;
        }
        currentRecordedSample = 0;
        int n = numberOfSceneSamples + 1;
        meanFPSAverageInScene += (FpsBatch.Mean(samples) - meanFPSAverageInScene) / n;
        meanStdDevInScene += (FpsBatch.StandardDeviation(samples) - meanStdDevInScene) / n;
        numberOfSceneSamples = n;
    }

    private void RecordInHistory(int level)
    {
        history.Add(level);
        if (history.Count < 4) return;
        history.RemoveAt(0);
        // A, B, A: the machine went back to a level it had left, so that level is where it oscillates.
        if (history[^1] == history[0]) Preferences.Shared.SetInt(PreferredKey, level);
    }

    private void Apply(int level)
    {
        var row = QualityLevel.For(level);
        QualitySettings.SetQualityLevel(row.Preset);
        Application.TargetFrameRate = row.TargetFrameRate;
        Application.VSync = row.VSync;
        currentQualitySettingsLevel = level;
        if (AdaptsToFrameRate) Preferences.Shared.SetInt(QualityKey, level);
    }

    private void OnFocusChanged(bool focused)
    {
        hasBeenPaused = !focused;
        DevLog(focused ? "FPS COUNTER: RESUMING!" : "FPS COUNTER: PAUSING!");
    }

    private IEnumerator<object?> Sample()
    {
        yield return waitForSceneLoad;
        while (true)
        {
            if (Time.TimeScale == 1f && sceneLoaded && run is { isGameOver: false, isPaused: false })
            {
                if (hasBeenPaused)
                {
                    hasBeenPaused = false;
                    yield return waitForSceneLoad;
                }
                else
                {
                    long frames = Time.FrameCount;
                    double started = Time.UnscaledTime;
                    yield return sampleWait;
                    double seconds = Time.UnscaledTime - started;
                    if (seconds > 0) RecordMeasurement((float)((Time.FrameCount - frames) / seconds));
                }
            }
            yield return null;
        }
    }

    private void OnSceneUnloaded(Scene scene)
    {
        StopRoutine(sampler);
        sampler = null;
        sceneLoaded = false;
        run = null;
        if (!AdaptsToFrameRate) return;
        JudgeGame();
        var prefs = Preferences.Shared;
        if (prefs.HasKey(PreferredKey) && prefs.GetInt(PreferredKey) == currentQualitySettingsLevel)
            prefs.SetInt(PreferredGamesKey, prefs.GetInt(PreferredGamesKey) + 1);
        else ForgetPreferred();
        LogState();
        currentRecordedSample = 0;
        numberOfSceneSamples = 0;
        meanFPSAverageInScene = 0;
        meanStdDevInScene = 0;
    }

    private void JudgeGame()
    {
        if (numberOfSceneSamples == 0) return;
        float d = meanStdDevInScene;
        int level = currentQualitySettingsLevel;
        if (d > UnsteadyDeviation && level > 0)
        {
            ChangeQualitySettings(level - 1);
            return;
        }
        if (d > SteadyDeviation || level >= maxQualitySettingsLevel) return;
        var prefs = Preferences.Shared;
        bool keptLongEnough = prefs.HasKey(PreferredKey) && prefs.GetInt(PreferredGamesKey) > 2 && prefs.GetInt(PreferredKey) == level;
        if (keptLongEnough || d <= PerfectDeviation) ForgetPreferred();
        if (!prefs.HasKey(PreferredKey)) ChangeQualitySettings(level + 1);
    }

    private static void ForgetPreferred()
    {
        var prefs = Preferences.Shared;
        prefs.DeleteKey(PreferredKey);
        prefs.SetInt(PreferredGamesKey, 0);
    }

    private void LogState()
    {
        if (!Tamberlo.Core.DevLog.IsOn) return;
        var prefs = Preferences.Shared;
        DevLog("Current quality: " + currentQualitySettingsLevel);
        DevLog("Current targeted framerate: " + Application.TargetFrameRate);
        DevLog("Current vsync: " + Application.VSync);
        DevLog("--------------");
        DevLog("Mean StdDev: " + meanStdDevInScene);
        DevLog("Number of samples: " + numberOfSceneSamples);
        DevLog("quality_preferred: " + prefs.GetInt(PreferredKey));
        DevLog("quality_preferred_number_of_games: " + prefs.GetInt(PreferredGamesKey));
    }

    private static void DevLog(string line) => Tamberlo.Core.DevLog.Line(line);
}
