/*
 * Runs the version-check and ping endpoints over HTTP, with each test repeated per database
 * provider argument. Most tests take their server from the shared class fixture, while the one
 * that changes the minimum version starts its own. An old but well-formed version still gets
 * status 200 with a negative protobuf answer; only unparsable text gets 400.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Versioning;

public sealed class VersionCheckTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Expected results put the fixture's minimum at 1.0.0: a missing patch, a leading v and build
    /// metadata are accepted, but 1.0.0-beta.2 is a prerelease and sorts below 1.0.0.
    /// </summary>
    public static IEnumerable<object[]> Versions => BothProvidersAttribute.Cross(
    [
        ["1.0.0", true],
        ["1.0", true],
        ["1.0.1+build.7", true],
        ["v2.10.0", true],
        ["10.0.0", true],
        ["0.9.9", false],
        ["1.0.0-beta.2", false],
    ]);

    [SkippableTheory, MemberData(nameof(Versions))]
    public async Task A_version_is_compatible_from_the_minimum_on(Provider provider, string version, bool compatible)
    {
        var server = await fixture.For(provider);

        using var response = await server.Http.GetAsync($"/version-check/{version}");

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(compatible, VersionCompatibilityResponse.Parser.ParseFrom(await response.Content.ReadAsByteArrayAsync()).IsCompatible);
    }

    /// <summary>
    /// Wrong part counts, an empty part, a leading zero, an empty prerelease, and a major number
    /// too large for 32 bits.
    /// </summary>
    public static IEnumerable<object[]> Unparsable => BothProvidersAttribute.Cross([["abc"], ["1"], ["1.0.0.0"], ["1..0"], ["01.0.0"], ["1.0.0-"], ["99999999999.0.0"]]);

    [SkippableTheory, MemberData(nameof(Unparsable))]
    public async Task An_unparsable_version_is_a_bad_request(Provider provider, string version)
    {
        var server = await fixture.For(provider);

        using var response = await server.Http.GetAsync($"/version-check/{version}");

        Assert.Equal(400, (int)response.StatusCode);
    }

    [SkippableTheory, BothProviders]
    public async Task The_minimum_is_a_setting(Provider provider)
    {
        // 2.0.9 would pass a 1.0.0 minimum, so its rejection shows the setting is applied.
        await using var server = await GameServer.StartAsync(provider, new Dictionary<string, string?> { ["Clients:MinimumVersion"] = "2.1.0" });

        using var old = await server.Http.GetAsync("/version-check/2.0.9");
        using var current = await server.Http.GetAsync("/version-check/2.1.0");

        Assert.False(VersionCompatibilityResponse.Parser.ParseFrom(await old.Content.ReadAsByteArrayAsync()).IsCompatible);
        Assert.True(VersionCompatibilityResponse.Parser.ParseFrom(await current.Content.ReadAsByteArrayAsync()).IsCompatible);
    }

    [SkippableTheory, BothProviders]
    public async Task Ping_answers_without_sign_in(Provider provider)
    {
        var server = await fixture.For(provider);

        using var response = await server.Http.GetAsync("/ping");

        Assert.Equal(200, (int)response.StatusCode);
    }
}
