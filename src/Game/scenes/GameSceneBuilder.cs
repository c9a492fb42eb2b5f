using Tamberlo.Autoplay;
using Tamberlo.Progress;
using Tamberlo.Run;
using Tamberlo.Session;

namespace Tamberlo.Scenes;

/// <summary>
/// Builds "GameScene" from its parts. Every part is created first and wired second, all inside the scene's
/// construction scope, so no component wakes up before the whole scene is connected; the game manager and the
/// bot are then handed what they drive.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = GameManager.GameSceneName;

    public static GameSceneContext Build(Engine.EngineRuntime runtime)
    {
        var save = SaveManager.Current;
        var ctx = new GameSceneContext { Runtime = runtime, Run = new GameRun(save?.GetHighScore() ?? 0, save?.GetBestAltitude() ?? 0) };
        // Create: each part builds its objects and publishes what others need.
        CampBuilder.Create(ctx);
        TowerBuilder.Create(ctx);
        HudBuilder.Create(ctx);
        ScreensBuilder.Create(ctx);
        ShellBuilder.Create(ctx);
        PowersBuilder.Create(ctx);
        SocialBuilder.Create(ctx);
        ScoutBuilder.Create(ctx);
        // Wire: each part takes the references it needs from the others.
        CampBuilder.Wire(ctx);
        TowerBuilder.Wire(ctx);
        HudBuilder.Wire(ctx);
        ScreensBuilder.Wire(ctx);
        ShellBuilder.Wire(ctx);
        PowersBuilder.Wire(ctx);
        SocialBuilder.Wire(ctx);
        ScoutBuilder.Wire(ctx);
        HandOver(ctx);
        return ctx;
    }

    /// <summary>Gives the run's managers the scene they drive: the game manager, and the bot when it plays.</summary>
    public static void HandOver(GameSceneContext ctx)
    {
        GameManager.Current?.UseScene(ctx.SessionParts());
        Perf.PerfsManager.Current?.Track(ctx.Run);
        AutoplayBot.Current?.UseScene(ctx.BotTargets());
    }
}
