using KXServer;
using Tamberlo.Core;
using Tamberlo.Engine.Core;

namespace Tamberlo.Social;

/// <summary>
/// The friends screen: the friend requests both ways, then the friends. The lists are the server's, as the user
/// manager fetches them; the screen never changes them itself, it reloads them after every change. When a list
/// cannot be had, or there is nobody yet, a notice says why.
/// </summary>
public sealed class FriendsPopupController : Component
{
    /// <summary>No request and no friend: what to do about it.</summary>
    public const string NoFriendsYet = "No friends yet. Add one with their user name!";

    /// <summary>The section of friend requests.</summary>
    public ListSectionController? pendingFriendsContainer { get; init; }

    /// <summary>The section of friends.</summary>
    public ListSectionController? friendsContainer { get; init; }

    /// <summary>Makes a friend-request card.</summary>
    public Func<PendingFriendshipCardController>? pendingRequestPrefab { get; init; }

    /// <summary>Makes a friend card.</summary>
    public Func<FriendCardController>? friendPrefab { get; init; }

    /// <summary>Makes the add-friend form (it shows itself).</summary>
    public Func<AddFriendPopupController>? addFriendPopupPrefab { get; init; }

    /// <summary>Says why the screen is empty.</summary>
    public ListNoticeController? notice { get; init; }

    /// <summary>The game's client of its server (whether the lists can be had at all).</summary>
    public IServerClient? server { get; init; }

    private int pendingLoad, friendsLoad;
    private bool pendingRunning, friendsRunning;

    /// <summary>True while a list is being fetched.</summary>
    public bool isLoading => pendingRunning || friendsRunning;

    /// <summary>Fetches the friend requests again and shows them, incoming ones with their accept button.</summary>
    public async Task ReloadPendingFriendships()
    {
        int load = ++pendingLoad;
        pendingRunning = true;
        pendingFriendsContainer?.CleanChildren();
        Schema.PendingFriendshipsResponse? answer;
        Messenger.Broadcast(EventName.Show_Loading);
        try
        {
            answer = UserManager.HasInstance ? await UserManager.Instance.RefreshPendingFriendships() : null;
        }
        finally
        {
            Messenger.Broadcast(EventName.Hide_Loading);
            if (load == pendingLoad) pendingRunning = false;
        }
        // A later reload has started meanwhile: its answer is the one to show.
        if (load != pendingLoad || IsDestroyed) return;
        if (answer != null && pendingRequestPrefab != null && pendingFriendsContainer != null)
        {
            int me = UserManager.Instance.GetUser().Id;
            foreach (var request in answer.Friendships)
            {
                bool isIncoming = request.RecipientId == me;
                var card = pendingRequestPrefab();
                card.Init(isIncoming, isIncoming ? request.SenderUsername : request.RecipientUsername, request.SenderId, request.RecipientId, ReloadAll);
                pendingFriendsContainer.AddChild(card.GameObject);
            }
        }
        UpdateNotice();
    }

    /// <summary>Fetches the friends again and shows them.</summary>
    public async Task ReloadFriends()
    {
        int load = ++friendsLoad;
        friendsRunning = true;
        friendsContainer?.CleanChildren();
        Schema.FriendsResponse? answer;
        Messenger.Broadcast(EventName.Show_Loading);
        try
        {
            answer = UserManager.HasInstance ? await UserManager.Instance.RefreshFriends() : null;
        }
        finally
        {
            Messenger.Broadcast(EventName.Hide_Loading);
            if (load == friendsLoad) friendsRunning = false;
        }
        if (load != friendsLoad || IsDestroyed) return;
        if (answer != null && friendPrefab != null && friendsContainer != null)
        {
            foreach (var friend in answer.Friends)
            {
                var card = friendPrefab();
                card.Init(friend.UserName, friend.Id, ReloadFriendsLater);
                friendsContainer.AddChild(card.GameObject);
            }
        }
        UpdateNotice();
    }

    /// <summary>Both lists, started one after the other without waiting (the screen's opening action).</summary>
    public Task ReloadAllFriendships() => Task.WhenAll(ReloadPendingFriendships(), ReloadFriends());

    /// <summary>Opens the add-friend form.</summary>
    public void OpenAddFriendPopup() => addFriendPopupPrefab?.Invoke();

    private void ReloadAll() => ReloadAllFriendships().Watch();

    private void ReloadFriendsLater() => ReloadFriends().Watch();

    private void UpdateNotice()
    {
        if (notice == null || isLoading) return;
        var problem = SocialAvailability.Problem(server);
        if (problem != null) notice.Show(problem, ReloadAll);
        else if (!(pendingFriendsContainer?.Lines.Any() ?? false) && !(friendsContainer?.Lines.Any() ?? false)) notice.Show(NoFriendsYet);
        else notice.Hide();
    }
}
