using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Scenes;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Shell;

/// <summary>
/// A headless run with the game's engine systems and singletons, and a "GameScene" holding the time-scale changer
/// and the interface shell. <see cref="BuildScene"/> adds to each load of the scene.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    private readonly TestWorld world = new();

    public ShellWorld()
    {
        Preferences.ResetShared();
        Analytics.Recorded.Clear();
        EngineSetup.Install(Runtime);
        Runtime.Scenes.Register(GameSceneBuilder.SceneName, _ =>
        {
            Scene = new GameSceneContext { Runtime = Runtime };
            new GameObject(nameof(TimeScaleChanger)).AddComponent<TimeScaleChanger>();
            ShellBuilder.Create(Scene);
            ShellBuilder.Wire(Scene);
            BuildScene?.Invoke(Scene);
        });
        Manager = GameBootstrap.Run();
        Host.Step();
        Analytics.Recorded.Clear();
    }

    public Engine.Hosts.HeadlessHost Host => world.Host;
    public Engine.EngineRuntime Runtime => world.Host.Runtime;
    public string Folder => world.Folder;
    public GameManager Manager { get; }

    /// <summary>The shell of the scene loaded last.</summary>
    public GameSceneContext Scene { get; private set; } = null!;

    /// <summary>Extra objects for each load of the game scene.</summary>
    public Action<GameSceneContext>? BuildScene { get; set; }

    /// <summary>The game manager's open popups, oldest first.</summary>
    public List<GameObject> OpenPopups => Manager.openPopupList;

    /// <summary>Names of the analytics events logged since the world started, in order.</summary>
    public List<string> Events => Analytics.Recorded.Select(e => e.name).ToList();

    /// <summary>Loads the game scene and lets its fade-in from black end.</summary>
    public void LoadGame()
    {
        Runtime.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        Host.Step();
    }

    /// <summary>Presses the back key for one frame.</summary>
    public void PressBack()
    {
        Runtime.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        Preferences.ResetShared();
        Analytics.Recorded.Clear();
    }
}
