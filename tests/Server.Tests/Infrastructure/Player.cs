using System.Net.Http.Headers;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Schema;

namespace Tamberlo.Server.Tests.Infrastructure;

/// <summary>A signed-in player's side of the wire: their account, token and device, talking to one server.</summary>
public sealed class Player(GameServer server, int id, string recoveryCode, string token)
{
    private Device _device = new();

    public int Id { get; } = id;

    public string RecoveryCode { get; } = recoveryCode;

    public string Token { get; } = token;

    public GameServer Server { get; } = server;

    /// <summary>The name the player chose, when they did.</summary>
    public string? UserName { get; set; }

    /// <summary>Blocks the player's device has counted so far.</summary>
    public int BlocksLaid => _device.BlocksLaid;

    /// <summary>The same player, device and token, talking to another server (an instance on the same database).</summary>
    public Player On(GameServer other) => new(other, Id, RecoveryCode, Token) { UserName = UserName, _device = _device };

    /// <summary>
    /// A record as the device would make it now: <paramref name="blocks"/> more blocks laid (enough for any
    /// wallet the tests use), stamped later than any record before.
    /// </summary>
    public ServerSaveResponse NextRecord(int wallet, int highScore = 1, int altitude = 0, int blocks = 1000) => new()
    {
        WalletAmount = wallet,
        HighScore = highScore,
        HighestAltitude = altitude,
        NumberOfBlocksLaid = _device.BlocksLaid += blocks,
        UpdatedAt = NextRecordTime(),
    };

    /// <summary>A record time on the server's clock, later than every one this device made.</summary>
    public Timestamp NextRecordTime() => Timestamp.FromDateTimeOffset(Server.Clock.GetUtcNow().AddTicks(10 * ++_device.Records));

    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, IMessage? body = null) =>
        SendAsync(method, path, body is null ? null : Wire.Body(body));

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, HttpContent? content)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        return await Server.Http.SendAsync(request);
    }

    /// <summary>Status of a POST.</summary>
    public async Task<int> PostAsync(string path, IMessage? body = null)
    {
        using var response = await SendAsync(HttpMethod.Post, path, body);
        return (int)response.StatusCode;
    }

    /// <summary>Status of a DELETE.</summary>
    public async Task<int> DeleteAsync(string path, IMessage body)
    {
        using var response = await SendAsync(HttpMethod.Delete, path, body);
        return (int)response.StatusCode;
    }

    /// <summary>Status of a GET.</summary>
    public async Task<int> StatusOfGetAsync(string path)
    {
        using var response = await SendAsync(HttpMethod.Get, path);
        return (int)response.StatusCode;
    }

    /// <summary>A GET that must answer 200 with a <typeparamref name="T"/>.</summary>
    public async Task<T> GetAsync<T>(string path) where T : IMessage<T>, new()
    {
        using var response = await SendAsync(HttpMethod.Get, path);
        Assert.Equal(200, (int)response.StatusCode);
        return new MessageParser<T>(() => new T()).ParseFrom(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>A POST that must answer 200 with a <typeparamref name="T"/>.</summary>
    public async Task<T> PostForAsync<T>(string path, IMessage? body = null) where T : IMessage<T>, new()
    {
        using var response = await SendAsync(HttpMethod.Post, path, body);
        Assert.Equal(200, (int)response.StatusCode);
        return new MessageParser<T>(() => new T()).ParseFrom(await response.Content.ReadAsByteArrayAsync());
    }
}

/// <summary>What a player's device counts: the blocks laid and the records made.</summary>
internal sealed class Device
{
    public int BlocksLaid { get; set; }

    public long Records { get; set; }
}
