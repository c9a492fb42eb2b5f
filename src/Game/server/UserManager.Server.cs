using Schema;
using Tamberlo.Core;

namespace KXServer;

/// <summary>
/// The user manager's server side: the anonymous sign-in once the server answers, then the cloud save, the
/// friend requests and the friends list. Main thread only; overlapping refreshes keep whichever answer came last.
/// </summary>
public sealed partial class UserManager
{
    /// <summary>Last answer of the friend-requests refresh; null until the first refresh.</summary>
    public PendingFriendshipsResponse? pendingFriendships { get; private set; }

    /// <summary>Last answer of the friends refresh; null until the first refresh, and after one made without a session.</summary>
    public FriendsResponse? friends { get; private set; }

    /// <summary>Raised after each refresh of the friend requests: the multiplayer area's bubbles show the new count.</summary>
    public event Action? PendingFriendshipsRefreshed;

    /// <summary>Raised once a sign-in has brought the save, the friend requests and the friends up to date (the challenges load then).</summary>
    public event Action? SignedIn;

    /// <summary>Friend requests sent to the player that wait for an answer.</summary>
    public int numberOfincomingPendingRequests { get; private set; }

    /// <summary>True while the player has a server session (a bearer token is held).</summary>
    public bool IsUserAuthenticated() => server?.Auth.IsAuthenticated() ?? false;

    /// <summary>
    /// Signs in anonymously with the record's id and recovery code (a new account on a first launch), then, one
    /// after the other, synchronises the cloud save and refreshes the friend requests and the friends. False when
    /// the sign-in failed, or when there is no client of the server; nothing else happens then.
    /// </summary>
    public async Task<bool> AuthenticateUser()
    {
        if (server == null || !await server.Mutations.AuthenticateAnonymously(currentUser.Id, currentUser.RecoveryCode)) return false;
        Messenger.Broadcast(EventName.User_Authenticated_On_Server);
        if (syncCloudSave != null) await syncCloudSave();
        await RefreshPendingFriendships();
        await RefreshFriends();
        SignedIn?.Invoke();
        return true;
    }

    /// <summary>
    /// Reloads the friend requests and counts those sent to the player. Without a session there is no answer,
    /// which counts as no request.
    /// </summary>
    public async Task<PendingFriendshipsResponse> RefreshPendingFriendships()
    {
        var answer = (server == null ? null : await server.Queries.GetPendingFriendships()) ?? new PendingFriendshipsResponse();
        pendingFriendships = answer;
        numberOfincomingPendingRequests = answer.Friendships.Count(f => f.RecipientId == currentUser.Id);
        PendingFriendshipsRefreshed?.Invoke();
        return answer;
    }

    /// <summary>Reloads the friends (null without a session) and tells the listeners of <see cref="EventName.Friends_Loaded"/>.</summary>
    public async Task<FriendsResponse?> RefreshFriends()
    {
        friends = server == null ? null : await server.Queries.GetFriends();
        Messenger.Broadcast(EventName.Friends_Loaded);
        return friends;
    }

    /// <summary>A new list of the friends in the server's order; null before the first refresh or without a session.</summary>
    public List<UserResponse>? GetFriends() => friends == null ? null : new List<UserResponse>(friends.Friends);

    /// <summary>How many friend requests wait for the player's answer.</summary>
    public int GetNumberOfIncomingRequests() => numberOfincomingPendingRequests;
}
