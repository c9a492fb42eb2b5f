using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Tamberlo.Run;
using Tamberlo.Scenes;
using Tamberlo.Screens;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Session;

/// <summary>
/// A headless run with the session's singletons and a small "GameScene": the fade image, the pause screen and a
/// game-over screen with the panel's animation parameters. <see cref="BuildScene"/> can add to it.
/// </summary>
public sealed class SessionWorld : IDisposable
{
    private readonly TestWorld world = new();

    public SessionWorld()
    {
        Preferences.ResetShared();
        Analytics.Recorded.Clear();
        Manager = GameBootstrap.Run();
        Runtime.Scenes.Register(GameManager.GameSceneName, _ => Build());
        Host.Step();
    }

    public Engine.Hosts.HeadlessHost Host => world.Host;
    public Engine.EngineRuntime Runtime => world.Host.Runtime;
    public GameManager Manager { get; private set; } = null!;

    /// <summary>The game under way in the loaded game scene.</summary>
    public GameRun Run => Manager.run;
    public SaveManager Save => SaveManager.Instance;
    public PausePopupController Pause { get; private set; } = null!;
    public GameOverController GameOver { get; private set; } = null!;
    public Image Black { get; private set; } = null!;

    /// <summary>Extra objects for each load of the game scene.</summary>
    public Action? BuildScene { get; set; }

    /// <summary>Names of the analytics events logged so far, in order.</summary>
    public List<string> Events => Analytics.Recorded.Select(e => e.name).ToList();

    /// <summary>Loads the game scene and lets its first frame run.</summary>
    public void LoadGame()
    {
        Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        Host.Step();
    }

    private void Build()
    {
        new GameObject(nameof(TimeScaleChanger)).AddComponent<TimeScaleChanger>();
        var canvas = UiFactory.CreateCanvas();
        Black = UiFactory.CreateImage(canvas.Transform, GameManager.IntroBackgroundName, UiColors.Black);

        var run = new GameRun(Save.GetHighScore(), Save.GetBestAltitude());
        var pauseCanvas = UiFactory.CreateCanvas("PauseScreen");
        Pause = pauseCanvas.GameObject.AddComponent(new PausePopupController { canvas = pauseCanvas, run = run });

        var overCanvas = UiFactory.CreateCanvas("GameOverScreen");
        var continueButton = UiFactory.CreateButton(overCanvas.Transform, "Continue", "Continue", UiColors.White, UiColors.Black);
        GameOver = overCanvas.GameObject.AddComponent(new GameOverController
        {
            canvas = overCanvas,
            continueGameButton = continueButton,
            animator = overCanvas.GameObject.AddComponent<Animator>(a => a.Controller = PanelStates()),
            run = run,
        });
        canvas.GameObject.AddComponent(new CanvasController { gameOverController = GameOver });
        Manager.UseScene(new GameSceneParts { run = run, pausePopupController = Pause, gameOverScreen = GameOver, blackTransition = Black });
        Autoplay.AutoplayBot.Current?.UseScene(new Autoplay.BotTargets { gameOverScreen = GameOver });
        BuildScene?.Invoke();
    }

    private static AnimatorController PanelStates()
    {
        var c = new AnimatorController("GameOverPanel")
            .AddTrigger(GameOverController.GameOverTrigger).AddTrigger(GameOverController.AcknowledgeHighscoreTrigger)
            .AddBool(GameOverController.IsBestBlocks).AddBool(GameOverController.IsBestAltitude).AddBool(GameOverController.IsHighScore);
        c.AddState("Hidden");
        return c;
    }

    /// <summary>Sets the bests as a finished earlier game would have left them.</summary>
    public void SetBests(int blocks, int altitude) => Save.SaveScoreInGame(new GameResult(blocks, altitude, 0, 0, BlockOutCause.None));

    public void Dispose()
    {
        world.Dispose();
        Preferences.ResetShared();
        Analytics.Recorded.Clear();
    }
}
