using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Scenes;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Tamberlo.Run;
using Translations;
using EngineInput = Tamberlo.Engine.Input.Input;

namespace Tamberlo.Session;

/// <summary>
/// The session controller, one for the whole run: the states of a game (playing, paused, game over, continued,
/// restarting), the reload of "GameScene" for every new game, the fades to and from black, the open popups and
/// the back key. The game under way is the current load's <see cref="GameRun"/>; the flags read it.
/// </summary>
public sealed partial class GameManager : SingletonComponent<GameManager>, IPopupHost
{
    /// <summary>The scene every game is played in.</summary>
    public const string GameSceneName = "GameScene";

    /// <summary>Name of the full-screen black image used for the fades.</summary>
    public const string IntroBackgroundName = "IntroBackground";

    /// <summary>Name of the object holding the in-game buttons.</summary>
    public const string ActionBarName = "ActionBar";

    /// <summary>Seconds of real time between two out blocks leaving after a continue.</summary>
    public const float waitTime = 0.12f;

    /// <summary>Seconds of real time between the end of a game and its game-over screen.</summary>
    public const float gameOverScreenDelay = 1f;

    private readonly List<GameObject> openPopups = new();
    private GameSceneParts? pendingScene;
    private Routine? gameOverRoutine;
    private Routine? removalRoutine;
    private SceneManager? subscribedScenes;

    /// <summary>The game under way: the current load's, or an idle one between games (all flags false).</summary>
    public GameRun run { get; private set; } = new(0, 0);

    /// <summary>The parts of the current load of "GameScene", or null before the first.</summary>
    public GameSceneParts? scene { get; private set; }

    /// <summary>The current game has ended (a block fell out) and has not been continued.</summary>
    public bool isGameOver => run.isGameOver;

    /// <summary>The pause screen is up.</summary>
    public bool isPaused => run.isPaused;

    /// <summary>The current game has been continued once; true from the continue until the next restart.</summary>
    public bool isGameContinue => run.isGameContinue;

    /// <summary>A restart is under way; cleared when "GameScene" has loaded.</summary>
    public bool isRestarting { get; private set; }

    /// <summary>Loads of "GameScene" since the application started; 1 during the first game.</summary>
    public int numberOfGames { get; private set; }

    /// <summary>Open popups in opening order.</summary>
    public IReadOnlyList<GameObject> openPopupList => openPopups;

    /// <summary>The pause screen of the current scene.</summary>
    public IPauseScreen? pausePopupController => scene?.pausePopupController;

    /// <summary>The game-over screen of the current scene.</summary>
    public IGameOverScreen? gameOverScreen => scene?.gameOverScreen;

    /// <summary>The full-screen image of "IntroBackground", used for the fades.</summary>
    public Image? blackTransition => Live(scene?.blackTransition);

    /// <summary>The canvas group of "ActionBar" (the in-game buttons).</summary>
    public CanvasGroup? actionBarCanvasGroup => Live(scene?.actionBarCanvasGroup);

    /// <summary>Raised after the game has ended, with the game-over screen about to open (autoplay and the report listen).</summary>
    public event Action? GameEnded;

    /// <summary>Raised when a game starts in a fresh load of "GameScene".</summary>
    public event Action? GameStarted;

    /// <summary>Raised when an ended game is continued.</summary>
    public event Action? GameContinued;

    /// <summary>Raised when a restart begins: the current game is over for good.</summary>
    public event Action? GameRestarting;

    /// <summary>What ended the last game: "ground", "edge", or "none" while nothing has.</summary>
    public string LastEndCause => run.endCause switch
    {
        BlockOutCause.Ground => "ground",
        BlockOutCause.Edge => "edge",
        _ => "none",
    };

    // Every creation, a discarded copy's too, starts time again: a restart counts on it.
    protected override void OnEveryCreation() => Time.TimeScale = 1f;

    protected override void OnEnable()
    {
        if (!IsInstance) return;
        subscribedScenes = Engine.EngineRuntime.Current.Scenes;
        subscribedScenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (subscribedScenes != null) subscribedScenes.SceneLoaded -= OnSceneLoaded;
        subscribedScenes = null;
    }

    protected override void Start()
    {
        if (!IsInstance) return;
        // Consent to personalised ads is the player's to give: start-up never ticks it (only the checkmark stores 1).
        MixToGameOn(12f);
        StartServerSession();
    }

    protected override void Update()
    {
        if (IsInstance && EngineInput.BackPressed) HandleBackKey();
    }

    /// <summary>
    /// The builder of "GameScene" hands over the parts of the load it is building; they are taken when the load
    /// completes (<see cref="OnSceneLoaded"/>).
    /// </summary>
    public void UseScene(GameSceneParts parts) => pendingScene = parts;

    /// <summary>The back key: closes the top popup, else resumes, else restarts at game over, else pauses.</summary>
    public void HandleBackKey()
    {
        if (openPopups.Count > 0)
        {
            CloseTopPopup(openPopups[^1]);
            return;
        }
        if (isPaused) SetPause(false);
        else if (isGameOver) RestartGame();
        else if (Time.TimeScale != 0f) SetPause(true);
    }

    private static void CloseTopPopup(GameObject popup)
    {
        if (popup.IsDestroyed) return;
        popup.GetComponent<IClosablePopup>()?.Hide();
    }

    /// <summary>Shows (true) or hides (false) the pause screen, stopping or restarting time.</summary>
    public void SetPause(bool paused)
    {
        var screen = pausePopupController;
        if (paused)
        {
            screen?.SetCurrentScores();
            run.SetPaused(true);
            Analytics.LogEvent("game_paused");
            TimeScaleChanger.Set(0f);
            MixToGameOver(0.5f);
            screen?.Show();
        }
        else
        {
            run.SetPaused(false);
            TimeScaleChanger.Set(1f);
            MixToGameOn(0.5f);
            screen?.Hide();
        }
    }

    /// <summary>Ends the current game; a second call in the same game does nothing. Blocks end it through the run.</summary>
    public void SetGameOver() => run.End(BlockOutCause.None);

    // The run ended (a block went out, or SetGameOver): freeze the game and open the screen a second later.
    private void OnRunEnded(GameResult result)
    {
        MixToGameOver(0.5f);
        HideTowerForGameOver();
        SetActionBarInput(false);
        PlayGameOverSound();
        cameraController?.StartGameOverCameraRotateAround();
        StopRoutine(gameOverRoutine);
        gameOverRoutine = StartRoutine(OpenGameOverScreenAfterDelay());
    }

    private IEnumerator<object?> OpenGameOverScreenAfterDelay()
    {
        yield return new WaitForSecondsRealtime(gameOverScreenDelay);
        if (!isGameOver) yield break;
        gameOverScreen?.Init();
        GameEnded?.Invoke();
    }

    /// <summary>Resumes the ended game (the game-over screen's continue), once per game; out blocks then leave the tower.</summary>
    public void ContinueGame()
    {
        if (!run.Continue()) return;
        SetActionBarInput(true);
        UnfreezeTowerForContinue();
        TimeScaleChanger.Animate(1f, 2f);
        MixToGameOn(0.5f);
        StartBlockRemoval();
        ShowTowerAfterContinue();
        GameContinued?.Invoke();
    }

    /// <summary>
    /// Runs <paramref name="leave"/> on each item of <paramref name="list"/> in order, <see cref="waitTime"/> seconds
    /// of real time apart, and empties the list after the last wait.
    /// </summary>
    internal static IEnumerator<object?> LeaveOneAfterAnother<T>(List<T> list, Action<T> leave)
    {
        foreach (var item in list.ToArray())
        {
            leave(item);
            yield return new WaitForSecondsRealtime(waitTime);
        }
        list.Clear();
    }

    internal void StartLeaving<T>(List<T> list, Action<T> leave)
    {
        StopRoutine(removalRoutine);
        removalRoutine = StartRoutine(LeaveOneAfterAnother(list, leave));
    }

    /// <summary>Starts a new game: fades to black and reloads "GameScene". Ignored while a restart is under way.</summary>
    public void RestartGame()
    {
        if (isRestarting) return;
        isRestarting = true;
        TimeScaleChanger.Set(0f);
        // The ended game is over for good: until the new one loads the session is neither over, paused nor continued.
        LeaveRun();
        Analytics.LogEvent("game_restarted");
        GameRestarting?.Invoke();
        FadeOutAndReload();
    }

    private void FadeOutAndReload()
    {
        void Reload()
        {
            Engine.EngineRuntime.Current.Scenes.LoadScene(GameSceneName);
            MixToGameOn(2f);
        }
        // Without the fade image the game would wait for a fade that never ends: reload straight away.
        if (blackTransition == null) Reload();
        else FadeToBlack(Reload);
    }

    /// <summary>Fades the screen to black in 0.75 s, then calls <paramref name="callback"/>; nothing at all without the fade image.</summary>
    public void FadeToBlack(Action? callback)
    {
        var image = blackTransition;
        if (image == null) return;
        Tween.Kill(image);
        image.GameObject.SetActive(true);
        image.Color = new System.Numerics.Vector4(0, 0, 0, 0);
        image.Enabled = true;
        Tween.To(() => image.Alpha, a => image.Alpha = a, 1f, 0.75f)
            .SetTarget(image)
            .OnComplete(() => callback?.Invoke());
    }

    private void FadeInFromBlack()
    {
        var image = blackTransition;
        if (image == null) return;
        Tween.Kill(image);
        image.Color = new System.Numerics.Vector4(0, 0, 0, 1);
        image.Enabled = true;
        Tween.To(() => image.Alpha, a => image.Alpha = a, 0f, 2f)
            .SetTarget(image)
            .OnComplete(() => { if (!image.IsDestroyed) image.GameObject.SetActive(false); });
    }

    /// <summary>Registers a popup as open; a popup shown again while open stays in the list once.</summary>
    public void AddPopupToOpenList(GameObject popup)
    {
        if (!openPopups.Contains(popup)) openPopups.Add(popup);
    }

    /// <summary>Takes the first occurrence of a popup out of the open list.</summary>
    public void RemovePopupFromOpenList(GameObject popup) => openPopups.Remove(popup);

    /// <summary>True when this very popup is in the open list.</summary>
    public bool IsPopupInOpenList(GameObject popup) => openPopups.Contains(popup);

    /// <summary>True while the player has no best score yet.</summary>
    public bool IsFirstGameEver() => !SaveManager.HasInstance || SaveManager.Instance.GetHighScore() == 0;

    /// <summary>Shows the loading overlay.</summary>
    public void ShowLoadingWheel() => Messenger.Broadcast(EventName.Show_Loading);

    /// <summary>Hides the loading overlay.</summary>
    public void HideLoadingWheel() => Messenger.Broadcast(EventName.Hide_Loading);

    private void OnSceneLoaded(Scene loaded)
    {
        if (loaded.Name != GameSceneName)
        {
            // A tool scene with a tower (the tower's preview) hands its game over too: game over and continue work there.
            if (pendingScene == null) return;
            scene = pendingScene;
            pendingScene = null;
            EnterRun(scene.run);
            return;
        }
        // A restart froze time for its fade; every new game runs at normal speed.
        Time.TimeScale = 1f;
        numberOfGames++;
        scene = pendingScene ?? new GameSceneParts { run = new GameRun(0, 0) };
        pendingScene = null;
        EnterRun(scene.run);
        FadeInFromBlack();
        StartIntro();
        if (SaveManager.HasInstance) SaveManager.Instance.ResetGameScores(run);
        isRestarting = false;
        if (numberOfGames == 1) I18n.Instance.UseSystemLanguage();
        else
        {
            AudioManager.RestartMelodyIfAny();
            openPopups.Clear();
        }
        GameStarted?.Invoke();
    }

    private void EnterRun(GameRun next)
    {
        LeaveRun();
        run = next;
        run.Ended += OnRunEnded;
        inGameBlocks = Array.Empty<Tower.BlockController>();
        blocksToRemove.Clear();
    }

    private void LeaveRun()
    {
        run.Ended -= OnRunEnded;
        run = new GameRun(0, 0);
    }

    private void SetActionBarInput(bool takesInput)
    {
        var group = actionBarCanvasGroup;
        if (group == null) return;
        group.Interactable = takesInput;
        group.BlocksRaycasts = takesInput;
    }

    // Scene references die with their scene; a stale one is treated as missing.
    private static T? Live<T>(T? component) where T : Component => component is { IsDestroyed: false } ? component : null;
}
