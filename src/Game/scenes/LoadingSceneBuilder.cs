using Tamberlo.Engine;
using Tamberlo.Engine.Core;
using Tamberlo.Session;

namespace Tamberlo.Scenes;

/// <summary>The first scene: the scout by the fire plays music, sits down, and the game follows.</summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "Loading";

    public static LoadingScreenController Build(EngineRuntime runtime)
    {
        new GameObject(nameof(TimeScaleChanger)).AddComponent<TimeScaleChanger>();
        var controller = new GameObject("LoadingScreen").AddComponent<LoadingScreenController>();
        return controller;
    }
}
