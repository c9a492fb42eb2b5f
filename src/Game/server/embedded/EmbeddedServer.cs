using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tamberlo.Server;
using Tamberlo.Server.Ping;

namespace KXServer.Embedded;

/// <summary>
/// The game server hosted in the game's own process on 127.0.0.1:3000, with SQLite in its folder, unless a
/// Tamberlo server already answers there. When another program holds port 3000, the game hosts its server on a
/// free port instead and remembers it in the server folder ("port"), so every instance that shares the folder
/// finds it there next time. It starts off the main thread, so the window never waits for it, and stops when
/// disposed (at quit).
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    /// <summary>The port every instance of the game looks at first.</summary>
    public const int Port = 3000;

    /// <summary>The address of the embedded server.</summary>
    public static readonly string Address = $"http://127.0.0.1:{Port}";

    /// <summary>The file in the server folder that remembers the port chosen when port 3000 was taken.</summary>
    public const string PortFileName = "port";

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
    /// system chose when the address asked for port 0, or the remembered one when the first was taken).
    /// </summary>
    public string ServerAddress { get; private set; }

    /// <summary>Completes, off the main thread, with how the server was found; never faults.</summary>
    public Task<HostingOutcome> Started { get; }

    /// <summary>Looks for a server at <paramref name="address"/> and hosts one there, with its data in <paramref name="folder"/>, when none answers.</summary>
    public static EmbeddedServer Start(string folder, string? address = null) => new(folder, address ?? Address);

    private async Task<HostingOutcome> StartAsync()
    {
        var found = await PingAsync(ServerAddress);
        if (found == PingResult.Tamberlo) return HostingOutcome.UsedExisting;
        if (found == PingResult.Nobody)
        {
            var outcome = await HostAsync(ServerAddress);
            if (outcome != HostingOutcome.PortTaken) return outcome;
        }
        // Someone else holds the port: our server lives on a port of its own, the one remembered if it is still ours or free.
        var remembered = RememberedAddress();
        if (remembered != null)
        {
            var there = await PingAsync(remembered);
            if (there == PingResult.Tamberlo) { ServerAddress = remembered; return HostingOutcome.UsedExisting; }
            if (there == PingResult.Nobody && await HostAsync(remembered) == HostingOutcome.Hosted) { Remember(); return HostingOutcome.HostedElsewhere; }
        }
        var elsewhere = await HostAsync(WithPort(ServerAddress, 0));
        if (elsewhere != HostingOutcome.Hosted) return elsewhere == HostingOutcome.PortTaken ? HostingOutcome.Failed : elsewhere;
        Remember();
        return HostingOutcome.HostedElsewhere;
    }

    private async Task<HostingOutcome> HostAsync(string address)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var built = ServerApp.Build(
                ["--urls", address, "--DataDir", folder, "--contentRoot", folder, "--environment", "Production"],
                builder =>
                {
                    builder.Logging.ClearProviders();
                    builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
                    builder.Logging.SetMinimumLevel(LogLevel.Warning);
                    // Losing the race for the port to another instance is expected, and handled below.
                    builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
                    // The keys of a server on the player's own machine stay in its folder: nothing a player could act on.
                    builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
                });
            try
            {
                await built.StartAsync(stopping.Token);
            }
            catch
            {
                await built.DisposeAsync();
                throw;
            }
            app = built;
            ServerAddress = built.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? address;
            return HostingOutcome.Hosted;
        }
        catch (IOException)
        {
            // Another instance took the port between the look and the start.
            if (await PingAsync(address) == PingResult.Tamberlo) { ServerAddress = address; return HostingOutcome.UsedExisting; }
            return HostingOutcome.PortTaken;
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

    private string? RememberedAddress()
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(folder, PortFileName)).Trim();
            return int.TryParse(text, out int port) && port is > 0 and <= 65535 ? WithPort(ServerAddress, port) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private void Remember()
    {
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, PortFileName), new Uri(ServerAddress).Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string WithPort(string address, int port) => new UriBuilder(address) { Port = port }.Uri.GetLeftPart(UriPartial.Authority);

    private enum PingResult { Nobody, Tamberlo, Other }

    // Ours answers "/ping" with its header: "pong" alone could come from any program.
    private async Task<PingResult> PingAsync(string address)
    {
        using var client = new HttpClient { Timeout = PingTimeout };
        try
        {
            using var answer = await client.GetAsync(address + "/ping", stopping.Token);
            return answer.IsSuccessStatusCode && answer.Headers.Contains(PingApi.ServerHeader) ? PingResult.Tamberlo : PingResult.Other;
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
