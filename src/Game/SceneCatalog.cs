/*
 * Pairs each scene name with the function that builds it; the name list and the registration both
 * read this one table, so a scene added there reaches both.
 */
using Tamberlo.Engine;
using Tamberlo.Engine.Scenes;
using Tamberlo.Previews;
using Tamberlo.Scenes;

namespace Tamberlo;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneCatalog
{
    public static string FirstScene => LoadingSceneBuilder.SceneName;

    /// <summary>
    /// A new scene of the game itself must also be named in IsGameScene, which does not read this
    /// table.
    /// </summary>
    private static readonly (string Name, Action<EngineRuntime> Build)[] All =
    {
        (LoadingSceneBuilder.SceneName, runtime => LoadingSceneBuilder.Build(runtime)),
        (GameSceneBuilder.SceneName, runtime => GameSceneBuilder.Build(runtime)),
        (UiDemoScene.Name, UiDemoScene.Build),
        (ShowcaseScene.Name, ShowcaseScene.Build),
        (CampPreviewScene.Name, CampPreviewScene.Build),
        (ShellDemoScene.Name, ShellDemoScene.Build),
        (TowerPreviewScene.Name, TowerPreviewScene.Build),
        (ScreensGalleryScene.Name, ScreensGalleryScene.Build),
        (ScoutPreviewScene.Name, ScoutPreviewScene.Build),
    };

    /// <summary>True for the scenes of the game itself (the others are tools and showcases).</summary>
    public static bool IsGameScene(string name) => name is LoadingSceneBuilder.SceneName or GameSceneBuilder.SceneName;

    public static IReadOnlyList<string> Names => All.Select(s => s.Name).ToArray();

    /// <summary>
    /// Builds nothing yet: each registered callback ignores its argument and, when called, builds
    /// its scene with the runtime captured here.
    /// </summary>
    public static void RegisterAll(SceneManager scenes, EngineRuntime runtime)
    {
        foreach (var (name, build) in All) scenes.Register(name, _ => build(runtime));
    }
}
