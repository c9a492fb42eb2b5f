using System.Diagnostics;
using KXServer;
using Tamberlo.Engine;

namespace Tamberlo.Game.Tests.Server;

/// <summary>
/// The game's client of its server on its own, with no engine: its own main-thread queue on the test's thread,
/// pumped while a call is awaited, and a clock moved by hand. Tests of these run side by side.
/// </summary>
public sealed class StandaloneClient : IDisposable
{
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(30);
    private readonly SynchronizationContext? previous = SynchronizationContext.Current;

    /// <param name="serverAddress">the server to talk to</param>
    /// <param name="requestTimeout">time-out of a call (10 s when none is given)</param>
    /// <param name="transport">the transport of the reads and writes, when the test answers them itself</param>
    public StandaloneClient(string serverAddress, TimeSpan? requestTimeout = null, IHttpTransport? transport = null)
    {
        MainThread.Install();
        Client = new ServerClient(new ServerSettings
        {
            ProductionAddress = serverAddress,
            Clock = Clock,
            RequestTimeout = requestTimeout ?? TimeSpan.FromSeconds(10),
        }, transport);
        Client.ServerConfig.SetEnvironment(ServerEnvName.prod);
        Client.Connection.Report(true);
        Client.Mutations.SessionTaken += (id, code, name) => User = new Schema.User { Id = id, RecoveryCode = code, UserName = name };
    }

    public ServerClient Client { get; }
    public ManualClock Clock { get; } = new();
    public MainThreadContext MainThread { get; } = new();

    /// <summary>The user record that the last sign-in or recovery answer handed over, if any.</summary>
    public Schema.User? User { get; private set; }

    /// <summary>Tells the transport whether the game is connected.</summary>
    public bool IsConnected { set => Client.Connection.Report(value); }

    /// <summary>Runs the queued continuations until the task is done and gives its result.</summary>
    public T Await<T>(Task<T> task)
    {
        Await((Task)task);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs the queued continuations until the task is done.</summary>
    public void Await(Task task)
    {
        var start = Stopwatch.GetTimestamp();
        while (!task.IsCompleted)
        {
            MainThread.Pump();
            if (task.IsCompleted) break;
            Assert.True(Stopwatch.GetElapsedTime(start) < CallLimit, "the call did not finish");
            SpinWait.SpinUntil(() => MainThread.Pending > 0 || task.IsCompleted, TimeSpan.FromMilliseconds(5));
        }
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Client.Dispose();
        SynchronizationContext.SetSynchronizationContext(previous);
    }
}
