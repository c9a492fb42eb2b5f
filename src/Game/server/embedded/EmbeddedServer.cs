using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tamberlo.Server;

namespace KXServer.Embedded;

/// <summary>
/// The game server hosted in the game's own process on 127.0.0.1:3000, with SQLite in its folder, unless a
/// Tamberlo server already answers there. It starts off the main thread, so the window never waits for it,
/// and stops when disposed (at quit).
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    /// <summary>The port every instance of the game looks at.</summary>
    public const int Port = 3000;

    /// <summary>The address of the embedded server.</summary>
    public static readonly string Address = $"http://127.0.0.1:{Port}";

    private static readonly TimeSpan PingTimeout = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly string folder;
    private readonly CancellationTokenSource stopping = new();
    private WebApplication? app;

    private EmbeddedServer(string folder, string address)
    {
        this.folder = folder;
        ServerAddress = address;
        Started = Task.Run(StartAsync);
    }

    /// <summary>
    /// Where the server is looked for, and where it listens once <see cref="Started"/> has completed (the port the
    /// system chose when the address asked for port 0).
    /// </summary>
    public string ServerAddress { get; private set; }

    /// <summary>Completes, off the main thread, with how the server was found; never faults.</summary>
    public Task<HostingOutcome> Started { get; }

    /// <summary>Looks for a server at <paramref name="address"/> and hosts one there, with its data in <paramref name="folder"/>, when none answers.</summary>
    public static EmbeddedServer Start(string folder, string? address = null) => new(folder, address ?? Address);

    private async Task<HostingOutcome> StartAsync()
    {
        var found = await PingAsync();
        if (found == PingResult.Tamberlo) return HostingOutcome.UsedExisting;
        if (found == PingResult.Other) return HostingOutcome.PortTaken;
        try
        {
            Directory.CreateDirectory(folder);
            var built = ServerApp.Build(
                ["--urls", ServerAddress, "--DataDir", folder, "--contentRoot", folder, "--environment", "Production"],
                builder =>
                {
                    builder.Logging.ClearProviders();
                    builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
                    builder.Logging.SetMinimumLevel(LogLevel.Warning);
                    // Losing the race for the port to another instance is expected, and handled below.
                    builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
                });
            await built.StartAsync(stopping.Token);
            app = built;
            ServerAddress = built.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? ServerAddress;
            return HostingOutcome.Hosted;
        }
        catch (IOException)
        {
            // Another instance took the port between the look and the start.
            return await PingAsync() == PingResult.Tamberlo ? HostingOutcome.UsedExisting : HostingOutcome.PortTaken;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Console.Error.WriteLine($"[server] The game's server could not start: {e.Message}");
            return HostingOutcome.Failed;
        }
        catch (OperationCanceledException)
        {
            return HostingOutcome.Failed;
        }
    }

    private enum PingResult { Nobody, Tamberlo, Other }

    private async Task<PingResult> PingAsync()
    {
        using var client = new HttpClient { Timeout = PingTimeout };
        try
        {
            using var answer = await client.GetAsync(ServerAddress + "/ping", stopping.Token);
            var text = await answer.Content.ReadAsStringAsync(stopping.Token);
            return answer.IsSuccessStatusCode && text == "pong" ? PingResult.Tamberlo : PingResult.Other;
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConnectionError)
        {
            return PingResult.Nobody;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return PingResult.Other;
        }
    }

    /// <summary>
    /// Stops the hosted server at quit, after the frame loop has ended: a few seconds at most for a start or a
    /// stop under way, the stop itself running off the calling thread.
    /// </summary>
    public void Dispose()
    {
        stopping.Cancel();
        if (!Finished(Started)) return;
        var hosted = app;
        app = null;
        if (hosted == null) return;
        var stop = Task.Run(async () =>
        {
            await hosted.StopAsync();
            await hosted.DisposeAsync();
        });
        if (Finished(stop) && stop.Exception is { } e)
            Console.Error.WriteLine($"[server] The game's server did not stop cleanly: {e.GetBaseException().Message}");
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    private static bool Finished(Task task) => SpinWait.SpinUntil(() => task.IsCompleted, StopTimeout);
}
