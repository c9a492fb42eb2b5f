using System.Net;
using System.Net.Sockets;
using KXServer.Embedded;

namespace Tamberlo.Game.Tests.Server;

public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tamberlo-embedded-").FullName;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static string AddressOf(int port) => $"http://127.0.0.1:{port}";

    private static Task<HostingOutcome> Outcome(EmbeddedServer server) => server.Started.WaitAsync(TimeSpan.FromSeconds(60));

    [Fact]
    public async Task With_nobody_on_the_port_the_game_hosts_the_server_there_and_stops_it_at_the_end()
    {
        string address;
        // Port 0: nobody can be there, and the system gives the server a free port.
        using (var server = EmbeddedServer.Start(folder, AddressOf(0)))
        {
            Assert.Equal(HostingOutcome.Hosted, await Outcome(server));
            address = server.ServerAddress;
            Assert.NotEqual(AddressOf(0), address);
            using var client = new HttpClient();
            Assert.Equal("pong", await client.GetStringAsync(address + "/ping"));
            Assert.True(File.Exists(Path.Combine(folder, "tamberlo.db")));
        }

        using var after = new HttpClient();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => after.GetStringAsync(address + "/ping"));
    }

    [Fact]
    public async Task A_tamberlo_server_already_there_is_used()
    {
        using var running = new LoopbackServer();

        using var server = EmbeddedServer.Start(folder, running.Address);

        Assert.Equal(HostingOutcome.UsedExisting, await Outcome(server));
        Assert.False(File.Exists(Path.Combine(folder, "tamberlo.db")));
    }

    [Fact]
    public async Task Another_program_on_the_port_means_offline()
    {
        using var other = new TcpListener(IPAddress.Loopback, 0);
        other.Start();
        var answering = AnswerEveryoneWith404(other);

        using var server = EmbeddedServer.Start(folder, AddressOf(((IPEndPoint)other.LocalEndpoint).Port));

        Assert.Equal(HostingOutcome.PortTaken, await Outcome(server));
        other.Stop();
        await answering;
    }

    private static async Task AnswerEveryoneWith404(TcpListener listener)
    {
        try
        {
            while (true)
            {
                using var socket = await listener.AcceptSocketAsync();
                await socket.SendAsync("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
                socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }
}
