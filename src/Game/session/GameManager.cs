using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.Scenes;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Tamberlo.Screens;
using Translations;
using EngineInput = Tamberlo.Engine.Input.Input;

namespace Tamberlo.Session;

/// <summary>
/// The session controller, one for the whole run: the states of a game (playing, paused, game over, continued,
/// restarting), the reload of "GameScene" for every new game, the fades to and from black, the open popups and
/// the back key. Other components read its flags directly through <see cref="Instance"/>.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The scene every game is played in.</summary>
    public const string GameSceneName = "GameScene";

    /// <summary>Name of the full-screen black image used for the fades.</summary>
    public const string IntroBackgroundName = "IntroBackground";

    /// <summary>Name of the object holding the in-game buttons.</summary>
    public const string ActionBarName = "ActionBar";

    private static GameManager? instance;

    /// <summary>The current game has ended (a block fell out) and has not been continued.</summary>
    public bool isGameOver;

    /// <summary>The pause screen is up.</summary>
    public bool isPaused;

    /// <summary>The current game has been continued once; true from the continue until the next restart.</summary>
    public bool isGameContinue;

    /// <summary>A restart is under way; cleared when "GameScene" has loaded.</summary>
    public bool isRestarting;

    /// <summary>Loads of "GameScene" since the application started; 1 during the first game.</summary>
    public int numberOfGames;

    /// <summary>Targets of the main canvas's animation events (the game-over screen).</summary>
    public CanvasController? canvasController;

    /// <summary>The pause screen of the current scene.</summary>
    public PausePopupController? pausePopupController;

    /// <summary>The full-screen image of "IntroBackground", used for the fades.</summary>
    public Image? blackTransition;

    /// <summary>The canvas group of "ActionBar" (the in-game buttons).</summary>
    public CanvasGroup? actionBarCanvasGroup;

    /// <summary>Open popups in opening order.</summary>
    public readonly List<GameObject> openPopupList = new();

    /// <summary>Seconds of real time between two out blocks leaving after a continue.</summary>
    public float waitTime = 0.12f;

    /// <summary>Seconds of real time between the end of a game and its game-over screen.</summary>
    public float gameOverScreenDelay = 1f;

    private Routine? gameOverRoutine;
    private Routine? removalRoutine;
    private SceneManager? subscribedScenes;

    /// <summary>The live game manager.</summary>
    /// <exception cref="InvalidOperationException">None was created yet.</exception>
    public static GameManager Instance => instance ?? throw new InvalidOperationException("No GameManager exists yet.");

    /// <summary>True once a game manager exists.</summary>
    public static bool HasInstance => instance != null;

    /// <summary>Raised after the game has ended, with the game-over screen about to open (autoplay and the report listen).</summary>
    public event Action? GameEnded;

    /// <summary>Raised when a game starts in a fresh load of "GameScene".</summary>
    public event Action? GameStarted;

    /// <summary>Raised when an ended game is continued.</summary>
    public event Action? GameContinued;

    /// <summary>Raised when a restart begins: the current game is over for good.</summary>
    public event Action? GameRestarting;

    /// <summary>What ended the last game: "ground", "edge", or "none" while nothing has.</summary>
    public string LastEndCause
    {
        get
        {
            string cause = "none";
            ReadEndCause(ref cause);
            return cause;
        }
    }

    protected override void Awake()
    {
        // Every creation, a discarded copy's too, starts time again: a restart counts on it.
        Time.TimeScale = 1f;
        if (instance != null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        if (instance != this) return;
        subscribedScenes = EngineRuntimeScenes();
        subscribedScenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (subscribedScenes != null) subscribedScenes.SceneLoaded -= OnSceneLoaded;
        subscribedScenes = null;
    }

    protected override void Start()
    {
        if (instance != this) return;
        var prefs = Preferences.Shared;
        if (prefs.GetInt("ads.accepted") != -1) prefs.SetInt("ads.accepted", 1);
        MixToGameOn(12f);
        StartServerSession();
    }

    protected override void Update()
    {
        if (instance == this && EngineInput.BackPressed) HandleBackKey();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The back key: closes the top popup, else resumes, else restarts at game over, else pauses.</summary>
    public void HandleBackKey()
    {
        if (openPopupList.Count > 0)
        {
            CloseTopPopup(openPopupList[^1]);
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
        if (paused)
        {
            Live(pausePopupController)?.SetCurrentScores();
            isPaused = true;
            Analytics.LogEvent("game_paused");
            TimeScaleChanger.Set(0f);
            MixToGameOver(0.5f);
            HideAltitudeMarker();
            Live(pausePopupController)?.Show();
        }
        else
        {
            isPaused = false;
            TimeScaleChanger.Set(1f);
            MixToGameOn(0.5f);
            ShowAltitudeMarker();
            Live(pausePopupController)?.Hide();
        }
    }

    /// <summary>Ends the current game (the first block out calls it); a second call in the same game does nothing.</summary>
    public void SetGameOver()
    {
        if (isGameOver) return;
        isGameOver = true;
        MixToGameOver(0.5f);
        HideTowerForGameOver();
        SetActionBarInput(false);
        PlayGameOverSound();
        TurnCameraAroundTower();
        StopRoutine(gameOverRoutine);
        gameOverRoutine = StartRoutine(OpenGameOverScreenAfterDelay());
    }

    private IEnumerator<object?> OpenGameOverScreenAfterDelay()
    {
        yield return new WaitForSecondsRealtime(gameOverScreenDelay);
        if (!isGameOver) yield break;
        Live(Live(canvasController)?.gameOverController)?.Init();
        // The screen has folded this game into the bests by now: write it all down, so a crash loses nothing.
        if (SaveManager.HasInstance) SaveManager.Instance.Save(false, null);
        GameEnded?.Invoke();
    }

    /// <summary>Resumes the ended game (the game-over screen's continue); out blocks then leave the tower.</summary>
    public void ContinueGame()
    {
        isGameOver = false;
        isGameContinue = true;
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
    internal IEnumerator<object?> LeaveOneAfterAnother<T>(List<T> list, Action<T> leave)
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
        isGameOver = false;
        isPaused = false;
        isGameContinue = false;
        Analytics.LogEvent("game_restarted");
        GameRestarting?.Invoke();
        FadeOutAndReload();
    }

    private void FadeOutAndReload()
    {
        void Reload()
        {
            EngineRuntimeScenes().LoadScene(GameSceneName);
            MixToGameOn(2f);
        }
        // Without the fade image the game would wait for a fade that never ends: reload straight away.
        if (Live(blackTransition) == null) Reload();
        else FadeToBlack(Reload);
    }

    /// <summary>Fades the screen to black in 0.75 s, then calls <paramref name="callback"/>; nothing at all without the fade image.</summary>
    public void FadeToBlack(Action? callback)
    {
        var image = Live(blackTransition);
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
        var image = Live(blackTransition);
        if (image == null) return;
        Tween.Kill(image);
        image.Color = new System.Numerics.Vector4(0, 0, 0, 1);
        image.Enabled = true;
        Tween.To(() => image.Alpha, a => image.Alpha = a, 0f, 2f)
            .SetTarget(image)
            .OnComplete(() => { if (!image.IsDestroyed) image.GameObject.SetActive(false); });
    }

    /// <summary>Registers a popup as open (the popups do it when they show).</summary>
    public void AddPopupToOpenList(GameObject popup) => openPopupList.Add(popup);

    /// <summary>Takes the first occurrence of a popup out of the open list.</summary>
    public void RemovePopupFromOpenList(GameObject popup) => openPopupList.Remove(popup);

    /// <summary>True when this very popup is in the open list.</summary>
    public bool IsPopupInOpenList(GameObject popup) => openPopupList.Contains(popup);

    /// <summary>True while the player has no best score yet.</summary>
    public bool IsFirstGameEver() => !SaveManager.HasInstance || SaveManager.Instance.GetHighScore() == 0;

    /// <summary>Shows the loading overlay.</summary>
    public void ShowLoadingWheel() => Messenger.Broadcast(EventName.Show_Loading);

    /// <summary>Hides the loading overlay.</summary>
    public void HideLoadingWheel() => Messenger.Broadcast(EventName.Hide_Loading);

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != GameSceneName) return;
        // A restart froze time for its fade; every new game runs at normal speed.
        Time.TimeScale = 1f;
        numberOfGames++;
        actionBarCanvasGroup = GameObject.Find(ActionBarName)?.GetComponent<CanvasGroup>();
        canvasController = GameObject.FindObjectOfType<CanvasController>(includeInactive: true);
        pausePopupController = GameObject.FindObjectOfType<PausePopupController>(includeInactive: true);
        blackTransition = GameObject.Find(IntroBackgroundName)?.GetComponent<Image>();
        FindAmbience();
        FindTowerParts();
        FadeInFromBlack();
        StartIntro();
        if (SaveManager.HasInstance) SaveManager.Instance.ResetGameScores();
        isRestarting = false;
        if (numberOfGames == 1) I18n.Instance.UseSystemLanguage();
        else
        {
            AudioManager.RestartMelodyIfAny();
            openPopupList.Clear();
        }
        GameStarted?.Invoke();
    }

    private void SetActionBarInput(bool takesInput)
    {
        var group = Live(actionBarCanvasGroup);
        if (group == null) return;
        group.Interactable = takesInput;
        group.BlocksRaycasts = takesInput;
    }

    private static SceneManager EngineRuntimeScenes() => Engine.EngineRuntime.Current.Scenes;

    // Scene references die with their scene; a stale one is treated as missing.
    private static T? Live<T>(T? component) where T : Component => component is { IsDestroyed: false } ? component : null;

    // The tower, camera and ambience sides of the session (GameManager.Ambience.cs, GameManager.Scene.cs).
    partial void FindAmbience();
    partial void FindTowerParts();
    partial void StartIntro();
    partial void StartIntroWithoutDayNight();
    partial void HideAltitudeMarker();
    partial void ShowAltitudeMarker();
    partial void HideTowerForGameOver();
    partial void TurnCameraAroundTower();
    partial void UnfreezeTowerForContinue();
    partial void StartBlockRemoval();
    partial void ShowTowerAfterContinue();
    partial void ReadEndCause(ref string cause);
}
