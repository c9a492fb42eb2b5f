/*
 * Checks over HTTP which user names /user/profile accepts: their shape and length, and that they
 * are unique when case is ignored. Players sign up on the fixture's server and then ask for a
 * name. The last test sends several claims for one name together, so uniqueness must hold under
 * concurrent requests as well.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Users;

public sealed class ProfileTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The lengths sit on both sides of the limits: 3 characters fail and 4 pass, 20 pass and 21
    /// fail.
    /// </summary>
    public static IEnumerable<object[]> Names => BothProvidersAttribute.Cross(
    [
        ["abc", 400],
        ["abcd", 200],
        ["a.b_c-d", 200],
        ["twenty-characters-ok", 200],
        ["twenty-one-characters", 400],
        ["with space", 400],
        ["émile", 400],
        ["", 400],
    ]);

    [SkippableTheory, MemberData(nameof(Names))]
    public async Task User_names_follow_the_rules(Provider provider, string name, int expected)
    {
        var server = await fixture.For(provider);
        var player = await server.SignUpAsync();
        // Names must be unique across the shared server; the rules only look at shape and length.
        var unique = expected == 200 ? Unique(name) : name;

        Assert.Equal(expected, await player.PostAsync("/user/profile", new UserProfileUpdateRequest { UserName = unique }));
    }

    [SkippableTheory, BothProviders]
    public async Task A_name_taken_ignoring_case_is_a_conflict_but_keeping_your_own_is_fine(Provider provider)
    {
        var server = await fixture.For(provider);
        var name = GameServer.NewName("Sam");
        var owner = await server.SignUpAsync(name);
        var other = await server.SignUpAsync();

        Assert.Equal(409, await other.PostAsync("/user/profile", new UserProfileUpdateRequest { UserName = name.ToUpperInvariant() }));
        Assert.Equal(200, await owner.PostAsync("/user/profile", new UserProfileUpdateRequest { UserName = name }));
        // Changing only the case of one's own name is no conflict, and the sign-in below shows
        // that the new spelling was stored.
        Assert.Equal(200, await owner.PostAsync("/user/profile", new UserProfileUpdateRequest { UserName = name.ToLowerInvariant() }));
        var signIn = await Auth.SignInTests.SignInAsync(server, owner.Id, owner.RecoveryCode);
        Assert.Equal(name.ToLowerInvariant(), signIn.Message!.UserName);
    }

    [SkippableTheory, BothProviders]
    public async Task Two_players_claiming_one_name_at_once_get_one_success_and_one_conflict(Provider provider)
    {
        var server = await fixture.For(provider);
        var name = GameServer.NewName("race");
        var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => server.SignUpAsync()));

        var statuses = await Task.WhenAll(players.Select(p => p.PostAsync("/user/profile", new UserProfileUpdateRequest { UserName = name })));

        Assert.Equal(1, statuses.Count(s => s == 200));
        // The five losers must get a conflict, not a server error from the clash.
        Assert.All(statuses.Where(s => s != 200), s => Assert.Equal(409, s));
    }

    /// <summary>
    /// Pads a short name with random hex digits to exactly 20 characters, the longest allowed:
    /// "abcd" gets 16 of them. A name of more than 10 characters is returned as it is, which keeps
    /// the 20-character case at its limit.
    /// </summary>
    private static string Unique(string name) => name.Length > 10 ? name : name + Guid.NewGuid().ToString("N")[..(20 - name.Length)];
}
