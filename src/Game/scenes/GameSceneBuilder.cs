namespace Tamberlo.Scenes;

/// <summary>
/// Builds "GameScene" from its parts. Every part is created first and wired second, all inside the scene's
/// construction scope, so no component wakes up before the whole scene is connected.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "GameScene";

    public static GameSceneContext Build(Engine.EngineRuntime runtime)
    {
        var ctx = new GameSceneContext { Runtime = runtime };
        // Create: each part builds its objects and publishes what others need.
        CampBuilder.Create(ctx);
        ScreensBuilder.Create(ctx);
        // Wire: each part takes the references it needs from the others.
        CampBuilder.Wire(ctx);
        ScreensBuilder.Wire(ctx);
        return ctx;
    }
}
