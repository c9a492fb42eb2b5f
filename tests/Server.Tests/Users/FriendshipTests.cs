/*
 * Follows friend requests over HTTP from sending through acceptance to deletion, and checks who
 * may take each step. The tests sign up fresh players with generated names on the fixture's
 * server, bring them into a state by requests or the Arrange helpers, and then check the status of
 * the step in question. The friends and pending lists are read afterwards where the status alone
 * would not show what was stored. A request has a direction, from sender to recipient, until it is
 * accepted; the friendship then shows on both sides.
 */
using Schema;
using Tamberlo.Server.Tests.Infrastructure;

namespace Tamberlo.Server.Tests.Users;

public sealed class FriendshipTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [SkippableTheory, BothProviders]
    public async Task A_request_accepted_by_its_recipient_makes_friends_on_both_sides(Provider provider)
    {
        var server = await fixture.For(provider);
        var alex = await server.SignUpAsync(GameServer.NewName("alex"));
        var sam = await server.SignUpAsync(GameServer.NewName("sam"));

        // The name is sent in capitals, so the lookup must ignore case.
        Assert.Equal(200, await alex.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = sam.UserName!.ToUpperInvariant() }));
        // Both pending lists are read before the acceptance, which takes the request out of them;
        // they are compared further down.
        var alexPending = await alex.GetAsync<PendingFriendshipsResponse>("/user/pending-friendships");
        var samPending = await sam.GetAsync<PendingFriendshipsResponse>("/user/pending-friendships");
        Assert.Equal(200, await sam.PostAsync("/user/friendship/accept", new FriendshipRequest { SenderId = alex.Id, RecipientId = sam.Id }));

        // One expected entry serves both lists: the recipient sees the request in the same
        // direction as the sender, not turned round.
        var expected = new PendingFriendshipResponse { SenderId = alex.Id, RecipientId = sam.Id, SenderUsername = alex.UserName, RecipientUsername = sam.UserName };
        Assert.Equal([expected], alexPending.Friendships);
        Assert.Equal([expected], samPending.Friendships);
        Assert.Empty((await alex.GetAsync<PendingFriendshipsResponse>("/user/pending-friendships")).Friendships);
        Assert.Equal([new UserResponse { Id = sam.Id, UserName = sam.UserName }], (await alex.GetAsync<FriendsResponse>("/user/friends")).Friends);
        Assert.Equal([new UserResponse { Id = alex.Id, UserName = alex.UserName }], (await sam.GetAsync<FriendsResponse>("/user/friends")).Friends);
    }

    /// <summary>
    /// 404 means that no player has the name, 422 that it is the caller's own, and 409 that a
    /// request or friendship between the two exists already, whichever of them began it.
    /// </summary>
    public static IEnumerable<object[]> Requests => BothProvidersAttribute.Cross(
    [
        ["no such player", 404],
        ["a name no player can have", 404],
        ["own name", 422],
        ["already pending", 409],
        ["pending the other way", 409],
        ["already friends", 409],
    ]);

    [SkippableTheory, MemberData(nameof(Requests))]
    public async Task Friend_requests_tell_the_cases_apart(Provider provider, string situation, int expected)
    {
        var server = await fixture.For(provider);
        var me = await server.SignUpAsync(GameServer.NewName("me"));
        var them = await server.SignUpAsync(GameServer.NewName("them"));
        // The cases that don't replace the name prepare a request or friendship with this player,
        // and the final request then runs into it.
        var name = them.UserName!;
        switch (situation)
        {
            case "no such player": name = GameServer.NewName("ghost"); break;
            // Too short for a user name, yet answered like an unknown player and not as a
            // malformed request.
            case "a name no player can have": name = "x"; break;
            // The change of case must not hide that this is the caller's own name.
            case "own name": name = me.UserName!.ToUpperInvariant(); break;
            case "already pending": await me.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = name }); break;
            case "pending the other way": await them.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = me.UserName! }); break;
            case "already friends": await Arrange.BefriendAsync(them, me); break;
        }

        Assert.Equal(expected, await me.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = name }));
    }

    [SkippableTheory, BothProviders]
    public async Task Only_the_recipient_accepts_a_request(Provider provider)
    {
        var server = await fixture.For(provider);
        var sender = await server.SignUpAsync(GameServer.NewName("s"));
        var recipient = await server.SignUpAsync(GameServer.NewName("r"));
        var stranger = await server.SignUpAsync(GameServer.NewName("x"));
        await sender.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = recipient.UserName! });
        // All the callers send this same body, so the different answers come from who is signed in
        // and not from the ids.
        var request = new FriendshipRequest { SenderId = sender.Id, RecipientId = recipient.Id };

        Assert.Equal(404, await sender.PostAsync("/user/friendship/accept", request));
        Assert.Equal(404, await stranger.PostAsync("/user/friendship/accept", request));
        // Read before the recipient accepts, to show that the two refused attempts made no
        // friendship.
        Assert.Empty((await recipient.GetAsync<FriendsResponse>("/user/friends")).Friends);
        Assert.Equal(200, await recipient.PostAsync("/user/friendship/accept", request));
        // The first acceptance used up the pending request, so a repeat finds none.
        Assert.Equal(404, await recipient.PostAsync("/user/friendship/accept", request));
    }

    [SkippableTheory, BothProviders]
    public async Task Nobody_deletes_a_friendship_they_are_not_part_of(Provider provider)
    {
        var server = await fixture.For(provider);
        var (one, other) = await Arrange.MakePairAsync(server);
        var stranger = await server.SignUpAsync(GameServer.NewName("x"));

        Assert.Equal(404, await stranger.DeleteAsync("/user/friendship", new DeleteFriendshipRequest { User1Id = one.Id, User2Id = other.Id }));
        // The friendship is still there, so the 404 was not given after deleting it.
        Assert.Single((await one.GetAsync<FriendsResponse>("/user/friends")).Friends);
    }

    /// <summary>
    /// The flags are accepted and bySender: a pending request or a friendship, ended by the one who
    /// sent the request or by the one who received it.
    /// </summary>
    public static IEnumerable<object[]> Deletions => BothProvidersAttribute.Cross(
    [
        [true, true],
        [true, false],
        [false, true],
        [false, false],
    ]);

    [SkippableTheory, MemberData(nameof(Deletions))]
    public async Task Either_side_ends_a_request_or_a_friendship(Provider provider, bool accepted, bool bySender)
    {
        var server = await fixture.For(provider);
        var sender = await server.SignUpAsync(GameServer.NewName("s"));
        var recipient = await server.SignUpAsync(GameServer.NewName("r"));
        await sender.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = recipient.UserName! });
        if (accepted)
            await recipient.PostAsync("/user/friendship/accept", new FriendshipRequest { SenderId = sender.Id, RecipientId = recipient.Id });
        // The caller's id goes first in the deletion, so with bySender false the ids run from
        // recipient to sender and must still match.
        var (by, other) = bySender ? (sender, recipient) : (recipient, sender);

        Assert.Equal(200, await by.DeleteAsync("/user/friendship", new DeleteFriendshipRequest { User1Id = by.Id, User2Id = other.Id }));

        // Both lists are checked for both players, which covers a pending request and a friendship
        // alike.
        foreach (var player in new[] { sender, recipient })
        {
            Assert.Empty((await player.GetAsync<FriendsResponse>("/user/friends")).Friends);
            Assert.Empty((await player.GetAsync<PendingFriendshipsResponse>("/user/pending-friendships")).Friendships);
        }
        // Nothing is left to delete, so a repeat is a 404 and not a second success.
        Assert.Equal(404, await by.DeleteAsync("/user/friendship", new DeleteFriendshipRequest { User1Id = by.Id, User2Id = other.Id }));
    }

    [SkippableTheory, BothProviders]
    public async Task Crossed_requests_sent_at_once_make_one_friendship(Provider provider)
    {
        var server = await fixture.For(provider);
        var one = await server.SignUpAsync(GameServer.NewName("a"));
        var other = await server.SignUpAsync(GameServer.NewName("b"));

        // Both requests are started before either is awaited, so the server can handle them at the
        // same time.
        var statuses = await Task.WhenAll(
            one.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = other.UserName! }),
            other.PostAsync("/user/friendship", new NewFriendshipRequest { RecipientUsername = one.UserName! }));

        // Either request may win, so the statuses are sorted before comparing.
        Assert.Equal([200, 409], statuses.Order());
        // The losing request doesn't count as an acceptance: a single request stays pending.
        Assert.Single((await one.GetAsync<PendingFriendshipsResponse>("/user/pending-friendships")).Friendships);
    }
}
