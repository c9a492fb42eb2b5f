using Tamberlo.Core;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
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
        Runtime.Scenes.Register(GameManager.GameSceneName, _ => Build());
        Manager = GameBootstrap.Run();
        Host.Step();
    }

    public Engine.Hosts.HeadlessHost Host => world.Host;
    public Engine.EngineRuntime Runtime => world.Host.Runtime;
    public GameManager Manager { get; }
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

        var pauseCanvas = UiFactory.CreateCanvas("PauseScreen");
        Pause = pauseCanvas.GameObject.AddComponent<PausePopupController>();
        Pause.canvas = pauseCanvas;

        var overCanvas = UiFactory.CreateCanvas("GameOverScreen");
        var continueButton = UiFactory.CreateButton(overCanvas.Transform, "Continue", "Continue", UiColors.White, UiColors.Black);
        GameOver = overCanvas.GameObject.AddComponent<GameOverController>(g =>
        {
            g.canvas = overCanvas;
            g.continueGameButton = continueButton;
            g.animator = overCanvas.GameObject.AddComponent<Animator>(a => a.Controller = PanelStates());
        });
        canvas.GameObject.AddComponent<CanvasController>(c => c.gameOverController = GameOver);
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
    public void SetBests(int blocks, int altitude)
    {
        Save.SetCurrentScore(blocks);
        Save.SetCurrentAltitude(altitude);
        Save.SaveScoreInGame();
        Save.ResetGameScores();
    }

    public void Dispose()
    {
        world.Dispose();
        Preferences.ResetShared();
        Analytics.Recorded.Clear();
    }
}
