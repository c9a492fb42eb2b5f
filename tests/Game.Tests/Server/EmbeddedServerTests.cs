/*
 * Checks where the game's embedded server ends up, given what already answers on the wanted port:
 * hosted there, an existing server used, or hosted on another port that is written to a file. Each
 * test starts an EmbeddedServer on a temporary folder, awaits its outcome and then looks at its
 * address and at the files in the folder. Disposing the server stops it and frees its port, which
 * the tests about stopping and about the remembered port rely on.
 */
using System.Net;
using System.Net.Sockets;
using KXServer.Embedded;

namespace Tamberlo.Game.Tests.Server;

public sealed class EmbeddedServerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's database or port
    /// file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tamberlo-embedded-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open, which on Windows would stop the
        // folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static string AddressOf(int port) => $"http://127.0.0.1:{port}";

    /// <summary>
    /// A server that never settles ends the test with a TimeoutException instead of hanging it.
    /// </summary>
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
        // No database in the folder shows that no server of its own was set up there.
        Assert.False(File.Exists(Path.Combine(folder, "tamberlo.db")));
    }

    /// <summary>
    /// The second case answers "pong" just as a real server's /ping does, so that text alone must
    /// not pass for a Tamberlo server.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 4\r\nConnection: close\r\n\r\npong")]
    public async Task Another_program_on_the_port_gets_a_server_of_our_own_on_a_remembered_port(string answer)
    {
        using var other = new TcpListener(IPAddress.Loopback, 0);
        other.Start();
        // Not awaited yet: it answers in the background until the listener is stopped.
        var answering = AnswerEveryoneWith(other, answer);
        var taken = AddressOf(((IPEndPoint)other.LocalEndpoint).Port);

        string ours;
        using (var first = EmbeddedServer.Start(folder, taken))
        {
            Assert.Equal(HostingOutcome.HostedElsewhere, await Outcome(first));
            ours = first.ServerAddress;
            Assert.NotEqual(taken, ours);
            Assert.Equal(new Uri(ours).Port.ToString(), File.ReadAllText(Path.Combine(folder, EmbeddedServer.PortFileName)));

            // A second instance sharing the folder (another profile) finds the first one's server there.
            using var second = EmbeddedServer.Start(folder, taken);
            Assert.Equal(HostingOutcome.UsedExisting, await Outcome(second));
            Assert.Equal(ours, second.ServerAddress);
        }

        // Next time, the remembered port is taken up again.
        using (var again = EmbeddedServer.Start(folder, taken))
        {
            // The first server was disposed with its block, so its port is free to be taken again.
            Assert.Equal(HostingOutcome.HostedElsewhere, await Outcome(again));
            Assert.Equal(ours, again.ServerAddress);
        }
        // Stopping the listener makes the pending accept throw, which ends the answering loop;
        // without it the await below would never finish.
        other.Stop();
        await answering;
    }

    private static async Task AnswerEveryoneWith(TcpListener listener, string answer)
    {
        try
        {
            while (true)
            {
                using var socket = await listener.AcceptSocketAsync();
                await socket.SendAsync(System.Text.Encoding.ASCII.GetBytes(answer));
                socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }
}
