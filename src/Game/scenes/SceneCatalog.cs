using Tamberlo.Engine;
using Tamberlo.Engine.Scenes;

namespace Tamberlo.Scenes;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneCatalog
{
    public const string Placeholder = "Placeholder";

    public static string FirstScene => Placeholder;

    public static IReadOnlyList<string> Names => new[] { Placeholder };

    public static void RegisterAll(SceneManager scenes, EngineRuntime runtime)
    {
        scenes.Register(Placeholder, _ => PlaceholderScene.Build(runtime));
        scenes.Register(ShowcaseScene.Name, _ => ShowcaseScene.Build(runtime));
    }
}
