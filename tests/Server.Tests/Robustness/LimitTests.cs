/*
 * Checks the two request limits: sign-ins counted per client address and calls counted per player.
 * Both tests start a server of their own with a very low limit, because used-up requests would
 * otherwise carry over between cases.
 */
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Robustness;

public sealed class LimitTests
{
    /// <summary>
    /// The last value is how many of four sign-ins succeed. With 3, the forwarded addresses were
    /// ignored and all four share the limit of the real connection; with 4, they were believed and
    /// each counted by itself.
    /// </summary>
    public static IEnumerable<object[]> Proxies => BothProvidersAttribute.Cross(
    [
        // The host's switch alone (as with ASPNETCORE_FORWARDEDHEADERS_ENABLED=true) believes nobody.
        ["switch on, no proxy", true, null!, 3],
        ["no switch, no proxy", false, null!, 3],
        ["switch on, another proxy", true, "10.1.2.3", 3],
        ["this address is the proxy", false, "127.0.0.1", 4],
        ["switch on, this network holds the proxy", true, "127.0.0.0/8", 4],
    ]);

    [SkippableTheory, MemberData(nameof(Proxies))]
    public async Task Forwarded_addresses_count_only_from_a_known_proxy(Provider provider, string setup, bool hostSwitch, string? proxy, int granted)
    {
        var settings = new Dictionary<string, string?> { ["Auth:SignInsPerMinutePerAddress"] = "3" };
        if (hostSwitch)
            settings["ForwardedHeaders_Enabled"] = "true";
        // A slash marks a network and goes to KnownNetworks; a plain address goes to KnownProxies.
        if (proxy is not null)
            settings[proxy.Contains('/') ? "ForwardedHeaders:KnownNetworks:0" : "ForwardedHeaders:KnownProxies:0"] = proxy;
        await using var server = await GameServer.StartAsync(provider, settings);

        var statuses = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/identity/anonymous");
            // Each request claims a different client, so a server that believes the header never
            // sees an address twice.
            request.Headers.Add("X-Forwarded-For", $"203.0.113.{i + 1}");
            using var response = await server.Http.SendAsync(request);
            statuses.Add((int)response.StatusCode);
        }

        // The message lists the setup and all statuses, which a bare count would hide.
        Assert.True(granted == statuses.Count(s => s == 200), $"{setup}: {string.Join(", ", statuses)}");
        Assert.All(statuses, s => Assert.Contains(s, new[] { 200, 429 }));
    }

    [SkippableTheory, BothProviders]
    public async Task Each_player_has_their_own_limit_answered_429_with_retry_after(Provider provider)
    {
        await using var server = await GameServer.StartAsync(provider, new Dictionary<string, string?> { ["Auth:RequestsPerMinutePerPlayer"] = "5" });
        var busy = await server.SignUpAsync();
        var other = await server.SignUpAsync();

        var statuses = new List<int>();
        // The five calls alternate between two paths and the sixth uses a third, so the refusal
        // shows one count per player and not one per path.
        for (var i = 0; i < 5; i++)
            statuses.Add(await busy.StatusOfGetAsync(i % 2 == 0 ? "/user/friends" : "/challenges/sent-challenges/active"));
        using var refused = await busy.SendAsync(HttpMethod.Post, "/save", busy.NextRecord(1));

        Assert.All(statuses, s => Assert.Equal(200, s));
        Assert.Equal(429, (int)refused.StatusCode);
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero, "Retry-After");
        // The other player is served while the first is refused, so the count is not shared.
        Assert.Equal(200, await other.StatusOfGetAsync("/user/friends"));
        // Signing in is not a player's call: it has its own per-address limit.
        Assert.Equal(200, (int)(await server.Http.PostAsync("/identity/anonymous", null)).StatusCode);
    }
}
