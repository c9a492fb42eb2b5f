using System.Diagnostics;
using KXServer;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Hosts;
using Tamberlo.Engine.Platform;
using Tamberlo.Progress;
using Tamberlo.Scenes;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Server;

/// <summary>
/// One launch of the game's client against a server: a headless world with its own data folder (optionally
/// starting from a save file), the game's managers wired to a client of their own as the game wires them. A frame
/// is a millisecond of the game's clock, and frames are a millisecond apart while a call is awaited: the game's
/// clock keeps to the wall clock's pace there (no minute-long poll comes round during a test), and a test that
/// needs time to pass runs the frames of that time at once.
/// </summary>
public sealed class ClientWorld : IDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(30);
    private const float FrameSeconds = 0.001f;

    /// <param name="server">the server to talk to</param>
    /// <param name="saveFile">the save file this launch starts with, if any</param>
    /// <param name="withGameManager">
    /// true: the game manager runs its start-up (probe, sign-in, version check); false: the transport is simply
    /// told that the game is connected (<see cref="IsConnected"/>)
    /// </param>
    /// <param name="offline">the game never contacts a server</param>
    /// <param name="uploads">holds the cloud-save uploads back when the test says so</param>
    public ClientWorld(LoopbackServer server, byte[]? saveFile = null, bool withGameManager = false, bool offline = false, HeldUploads? uploads = null)
    {
        Messenger.Reset();
        Folder = Directory.CreateTempSubdirectory("tamberlo-client-").FullName;
        DataFolder.Configure(Folder, null);
        Preferences.ResetShared();
        if (saveFile != null) File.WriteAllBytes(SavePath, saveFile);

        Host = new HeadlessHost(seed: 1, frameTime: FrameSeconds);
        Client = new ServerClient(new ServerSettings
        {
            ProductionAddress = server.Address,
            IsOffline = offline,
            Clock = new FrameClock(Host.Runtime.Clock),
        }, uploads);
        if (uploads != null) uploads.Inner = Client.HTTP;
        Client.ServerConfig.SetEnvironment(ServerEnvName.prod);
        Store = SaveManager.CreateWithOwners();
        if (withGameManager) Manager = new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        else IsConnected = true;
        GameBootstrap.CreateChallengeManagers();
        GameBootstrap.ConnectServer(Client, Store, KXServer.UserManager.Instance, Manager);
    }

    public HeadlessHost Host { get; }
    public ServerClient Client { get; }
    public string Folder { get; }
    public string SavePath => Path.Combine(Folder, "save.dat");
    public SaveManager Store { get; }
    public GameManager? Manager { get; }

    /// <summary>Tells the transport whether the game is connected (when there is no game manager to check).</summary>
    public bool IsConnected { set => Client.Connection.Report(value); }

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
        RunUntil(() => task.IsCompleted, "the call did not finish");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames, a millisecond apart at least, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            Assert.True(Stopwatch.GetElapsedTime(start) < WaitLimit, what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The bytes of the save file now.</summary>
    public byte[] SaveFileBytes() => File.ReadAllBytes(SavePath);

    public Schema.Save ReadSaveFile() => Schema.Save.Parser.ParseFrom(SaveFileBytes());

    public void Dispose()
    {
        Host.Dispose();
        Client.Dispose();
        Messenger.Reset();
        Preferences.ResetShared();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
