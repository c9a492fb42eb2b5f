using Google.Protobuf;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tamberlo.Server;

namespace Tamberlo.Game.Tests.Server;

/// <summary>The real game server on a loopback port that the system chose (port 0, read back), with SQLite in a temporary folder; it notes every request.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly RequestRecorder recorder = new();
    private readonly Dictionary<string, string?> settings;
    private WebApplication app;

    public LoopbackServer() : this(null) { }

    /// <summary>A server with some settings of its own.</summary>
    public static LoopbackServer With(IDictionary<string, string?> settings) => new(settings);

    private LoopbackServer(IDictionary<string, string?>? settings)
    {
        DataDir = Directory.CreateTempSubdirectory("tamberlo-client-server-").FullName;
        var all = new Dictionary<string, string?>
        {
            ["DataDir"] = DataDir,
            ["Database:Provider"] = "Sqlite",
            ["Clients:MinimumVersion"] = "1.0.0",
            ["Auth:SignInsPerMinutePerAddress"] = "1000000",
            ["Auth:RecoveriesPerMinutePerAddress"] = "1000000",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) all[key] = value;
        this.settings = all;
        app = Start("http://127.0.0.1:0");
        Address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    private WebApplication Start(string url)
    {
        var started = ServerApp.Build(["--urls", url], builder =>
        {
            builder.Configuration.AddInMemoryCollection(settings);
            builder.Logging.ClearProviders();
            builder.Services.AddSingleton<IStartupFilter>(recorder);
        });
        started.StartAsync().GetAwaiter().GetResult();
        return started;
    }

    /// <summary>Stops the server and starts it again at the same address on the same data (a restart after a deployment).</summary>
    public void Restart()
    {
        Stop();
        app = Start(Address);
    }

    private void Stop()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// While true the server answers every request 503 and notes none, as if it were not there: a game can find it
    /// gone and back at the same address, with no port released and taken again.
    /// </summary>
    public bool IsDown { get => recorder.IsDown; set => recorder.IsDown = value; }

    /// <summary>When set, requests to this path are refused with 422 (and noted); the rest are served.</summary>
    public string? FailingPath { get => recorder.FailingPath; set => recorder.FailingPath = value; }

    /// <summary>The base address, such as http://127.0.0.1:41234.</summary>
    public string Address { get; }

    public string DataDir { get; }

    /// <summary>Every request received so far, oldest first.</summary>
    public IReadOnlyList<RecordedRequest> Requests => recorder.Requests;

    /// <summary>The requests received for one path (with its query).</summary>
    public List<RecordedRequest> RequestsTo(string pathAndQuery) => Requests.Where(r => r.PathAndQuery == pathAndQuery).ToList();

    public void ClearRequests() => recorder.Clear();

    /// <summary>A GET with a bearer token, straight to the server (what another device or a look at the server sees).</summary>
    public T Get<T>(string path, string token) where T : IMessage<T>, new()
    {
        using var client = new HttpClient { BaseAddress = new Uri(Address) };
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var response = client.Send(request);
        response.EnsureSuccessStatusCode();
        using var stream = response.Content.ReadAsStream();
        return new MessageParser<T>(() => new T()).ParseFrom(stream);
    }

    /// <summary>A POST with a bearer token, straight to the server; answers the status.</summary>
    public int Post(string path, string token, IMessage body)
    {
        using var client = new HttpClient { BaseAddress = new Uri(Address) };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body.ToByteArray()) };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var response = client.Send(request);
        return (int)response.StatusCode;
    }

    /// <summary>A POST with a bearer token, straight to the server; answers the decoded answer (the call must succeed).</summary>
    public T Post<T>(string path, string token, IMessage? body) where T : IMessage<T>, new()
    {
        using var client = new HttpClient { BaseAddress = new Uri(Address) };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body?.ToByteArray() ?? []) };
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var response = client.Send(request);
        response.EnsureSuccessStatusCode();
        using var stream = response.Content.ReadAsStream();
        return new MessageParser<T>(() => new T()).ParseFrom(stream);
    }

    /// <summary>A new player signed in without the client (another device); answers its bearer token.</summary>
    public string SignUpElsewhere() => SignUpElsewhereAccount().Token;

    /// <summary>A new player signed in without the client (another device); answers the whole sign-in answer (token, id, recovery code).</summary>
    public Schema.AnonymousAuthenticateResponse SignUpElsewhereAccount()
    {
        using var client = new HttpClient { BaseAddress = new Uri(Address) };
        using var identityAnswer = client.Send(new HttpRequestMessage(HttpMethod.Post, "/identity/anonymous"));
        var identity = new StreamReader(identityAnswer.Content.ReadAsStream()).ReadToEnd();
        var request = new Schema.AnonymousAuthenticateRequest { FirebaseAccessToken = identity, Language = "en" };
        using var answer = client.Send(new HttpRequestMessage(HttpMethod.Post, "/auth/anonymous") { Content = new ByteArrayContent(request.ToByteArray()) });
        answer.EnsureSuccessStatusCode();
        return Schema.AnonymousAuthenticateResponse.Parser.ParseFrom(answer.Content.ReadAsStream());
    }

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
