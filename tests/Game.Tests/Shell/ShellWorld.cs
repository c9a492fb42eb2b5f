using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Perf;
using Tamberlo.Run;
using Tamberlo.Scenes;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Shell;

/// <summary>
/// A headless run with the game's engine systems and singletons, and a "GameScene" holding the time-scale changer,
/// the interface shell and a game whose frames the adaptive quality measures. <see cref="BuildScene"/> adds to each
/// load of the scene; the popups follow the game manager unless <see cref="Popups"/> stands in for it.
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
            Scene = new GameSceneContext { Runtime = Runtime, PopupHost = Popups };
            new GameObject(nameof(TimeScaleChanger)).AddComponent<TimeScaleChanger>();
            ShellBuilder.Create(Scene, Services);
            BuildScene?.Invoke(Scene);
            ShellBuilder.Wire(Scene);
            PerfsManager.Current?.Track(Scene.Run);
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

    /// <summary>Extra objects for each load of the game scene, made before the shell is wired.</summary>
    public Action<GameSceneContext>? BuildScene { get; set; }

    /// <summary>Stands in for the game manager as the popups' host, for the scenes loaded after it is set.</summary>
    public FakePopupHost? Popups { get; set; }

    /// <summary>The platform services of the shell's screenshot, for the scenes loaded after they are set.</summary>
    public ShellBuilder.Services? Services { get; set; }

    /// <summary>The game of the scene loaded last, whose frames the adaptive quality measures.</summary>
    public GameRun Run => Scene.Run;

    /// <summary>The open popups, oldest first.</summary>
    public IReadOnlyList<GameObject> OpenPopups => Popups?.Open ?? Manager.openPopupList;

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
