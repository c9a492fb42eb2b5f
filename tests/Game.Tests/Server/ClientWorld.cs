using KXServer;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Progress;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Server;

/// <summary>
/// One launch of the game's client against a server: a wall-clock-paced headless world with its own data folder
/// (optionally starting from a save file), the game's managers, and the server client as a fresh process has it.
/// </summary>
public sealed class ClientWorld : IDisposable
{
    /// <param name="server">the server to talk to</param>
    /// <param name="saveFile">the save file this launch starts with, if any</param>
    /// <param name="withGameManager">
    /// true: the game manager runs its start-up (probe, sign-in, version check); false: the transport is simply
    /// told that the game is connected (<see cref="IsConnected"/>)
    /// </param>
    public ClientWorld(LoopbackServer server, byte[]? saveFile = null, bool withGameManager = false)
        : this(server.Address, saveFile, withGameManager) { }

    /// <summary>A launch against whatever is (or is not) at <paramref name="serverAddress"/>.</summary>
    public ClientWorld(string serverAddress, byte[]? saveFile = null, bool withGameManager = false)
    {
        ServerConfig.Reset();
        Messenger.Reset();
        Folder = Directory.CreateTempSubdirectory("tamberlo-client-").FullName;
        DataFolder.Configure(Folder, null);
        Preferences.ResetShared();
        if (saveFile != null) File.WriteAllBytes(SavePath, saveFile);

        Host = new HeadlessHost(seed: 1) { Realtime = true };
        ServerConfig.ProductionAddress = serverAddress;
        ServerConfig.SetEnvironment(ServerEnvName.prod);
        Store = SaveManager.CreateWithOwners();
        if (withGameManager) Manager = new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        else HTTP.IsGameConnected = () => IsConnected;
    }

    public HeadlessHost Host { get; }
    public string Folder { get; }
    public string SavePath => Path.Combine(Folder, "save.dat");
    public SaveManager Store { get; }
    public GameManager? Manager { get; }

    /// <summary>What the transport is told when there is no game manager.</summary>
    public bool IsConnected { get; set; } = true;

    /// <summary>Runs frames until the task is done and gives its result.</summary>
    public T Await<T>(Task<T> task)
    {
        Await((Task)task);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until the task is done.</summary>
    public void Await(Task task)
    {
        // Continuations run on the main thread only if the calls were made with its context current: a world
        // made in a test class's constructor is not (the test method runs under the test framework's context).
        Assert.Same(Host.Runtime.MainThread, SynchronizationContext.Current);
        Assert.True(Host.RunUntil(() => task.IsCompleted), "the call did not finish");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition), what);

    /// <summary>The bytes of the save file now.</summary>
    public byte[] SaveFileBytes() => File.ReadAllBytes(SavePath);

    public Schema.Save ReadSaveFile() => Schema.Save.Parser.ParseFrom(SaveFileBytes());

    public void Dispose()
    {
        Host.Dispose();
        ServerConfig.Reset();
        Messenger.Reset();
        Preferences.ResetShared();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
