using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Platform;
using Tamberlo.Scenes;
using Tamberlo.Ui;

namespace Tamberlo.Game.Tests.Shell;

/// <summary>
/// A headless run with the game's engine systems, a fake session and a "GameScene" holding the interface shell.
/// <see cref="BuildScene"/> adds to each load of the scene.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    private readonly TestWorld world = new();

    public ShellWorld()
    {
        Preferences.ResetShared();
        Analytics.Recorded.Clear();
        ShellSession.Current = Session;
        EngineSetup.Install(Runtime);
        AudioSystem.Install(Runtime);
        Runtime.Scenes.Register(GameSceneBuilder.SceneName, _ =>
        {
            Scene = new GameSceneContext { Runtime = Runtime };
            ShellBuilder.Create(Scene);
            ShellBuilder.Wire(Scene);
            BuildScene?.Invoke(Scene);
        });
    }

    public Engine.Hosts.HeadlessHost Host => world.Host;
    public Engine.EngineRuntime Runtime => world.Host.Runtime;
    public string Folder => world.Folder;
    public FakeSession Session { get; } = new();

    /// <summary>The shell of the scene loaded last.</summary>
    public GameSceneContext Scene { get; private set; } = null!;

    /// <summary>Extra objects for each load of the game scene.</summary>
    public Action<GameSceneContext>? BuildScene { get; set; }

    /// <summary>Names of the analytics events logged so far, in order.</summary>
    public List<string> Events => Analytics.Recorded.Select(e => e.name).ToList();

    /// <summary>Loads the game scene and lets its first frame run.</summary>
    public void LoadGame()
    {
        Runtime.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        Host.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        ShellSession.Reset();
        Preferences.ResetShared();
        Analytics.Recorded.Clear();
    }
}
