/*
 * Ties each scene's name to the function that builds it and registers every pair with a
 * SceneManager.
 */
using Tamberlo.Engine;
using Tamberlo.Engine.Scenes;

namespace Tamberlo.Scenes;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneCatalog
{
    public const string Placeholder = "Placeholder";

    public static string FirstScene => Placeholder;

    private static readonly (string Name, Action<EngineRuntime> Build)[] All =
    {
        (Placeholder, PlaceholderScene.Build),
        (UiDemoScene.Name, UiDemoScene.Build),
        (ShowcaseScene.Name, ShowcaseScene.Build),
        (ShellDemoScene.Name, ShellDemoScene.Build),
    };

    public static IReadOnlyList<string> Names => All.Select(s => s.Name).ToArray();

    public static void RegisterAll(SceneManager scenes, EngineRuntime runtime)
    {
        // The manager's own argument is ignored: each build gets the runtime captured here.
        foreach (var (name, build) in All) scenes.Register(name, _ => build(runtime));
    }
}
