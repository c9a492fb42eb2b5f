using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Social;

/// <summary>
/// The challenge list: a page of challenges received (new ones to answer, then those under way) and a page of
/// challenges sent (waiting for an answer, then accepted), one tab each. Each time it opens, and after every answer
/// given on a card, both lists are loaded again from the server; the loading overlay stays until both are in.
/// </summary>
public sealed class ChallengePopupController : Component
{
    /// <summary>The two pages.</summary>
    public enum Page
    {
        /// <summary>Challenges sent to the player.</summary>
        RECEIVED = 0,

        /// <summary>Challenges the player sent.</summary>
        SENT = 1,
    }

    /// <summary>What an empty page says (localisation keys).</summary>
    public const string NoReceived = "No challenge for you right now. When a friend challenges you, it shows here.",
        NoSent = "You haven't challenged anyone yet. Challenge a friend from the game-over screen!",
        Offline = "You are offline. Challenges come back with the connection.";

    /// <summary>The tabs' buttons and looks.</summary>
    public Button? receivedPageTabButton { get; init; }
    public Button? sentPageTabButton { get; init; }
    public TabButtonController? receivedPageTab { get; init; }
    public TabButtonController? sentPageTab { get; init; }

    /// <summary>The pages.</summary>
    public GameObject? receivedPage { get; init; }
    public GameObject? sentPage { get; init; }

    /// <summary>Makes a challenge card.</summary>
    public Func<ChallengeCardController>? challengeItem { get; init; }

    /// <summary>The four sections.</summary>
    public ListSectionController? newReceivedChallengesContainer { get; init; }
    public ListSectionController? activeChallengesContainer { get; init; }
    public ListSectionController? pendingSentChallengesContainer { get; init; }
    public ListSectionController? activeSentChallengesContainer { get; init; }

    /// <summary>What each page says when it is empty, or why nothing can be shown.</summary>
    public ListNoticeController? noReceivedChallengeMessage { get; init; }
    public ListNoticeController? noSentChallengeMessage { get; init; }

    /// <summary>The challenges, kept for the run.</summary>
    public ChallengesManager? challengesManager { get; init; }

    /// <summary>The game's client of its server (whether the lists can be had at all).</summary>
    public IServerClient? server { get; init; }

    /// <summary>The page shown.</summary>
    public Page selectedPage { get; private set; } = Page.RECEIVED;

    /// <summary>The lists as shown.</summary>
    public IReadOnlyList<GetChallengeResponse> newChallenges { get; private set; } = [];
    public IReadOnlyList<GetChallengeResponse> activeChallenges { get; private set; } = [];
    public IReadOnlyList<GetChallengeResponse> pendingSentChallenges { get; private set; } = [];
    public IReadOnlyList<GetChallengeResponse> activeSentChallenges { get; private set; } = [];

    /// <summary>Set when each list of the current reload has arrived.</summary>
    public bool receivedChallengesAreLoaded { get; private set; }
    public bool sentChallengesAreLoaded { get; private set; }

    /// <summary>True while a reload waits for the server.</summary>
    public bool isLoading => !receivedChallengesAreLoaded || !sentChallengesAreLoaded;

    private int reload;

    protected override void OnEnable()
    {
        receivedPageTabButton?.OnClick.AddListener(OnReceivedPageTabClick);
        sentPageTabButton?.OnClick.AddListener(OnSentPageTabClick);
        OnReceivedPageTabClick();
    }

    protected override void OnDisable()
    {
        receivedPageTabButton?.OnClick.RemoveListener(OnReceivedPageTabClick);
        sentPageTabButton?.OnClick.RemoveListener(OnSentPageTabClick);
    }

    /// <summary>Shows the received page.</summary>
    public void OnReceivedPageTabClick() => ShowPage(Page.RECEIVED);

    /// <summary>Shows the sent page.</summary>
    public void OnSentPageTabClick() => ShowPage(Page.SENT);

    private void ShowPage(Page page)
    {
        selectedPage = page;
        receivedPageTab?.SetActivated(page == Page.RECEIVED);
        sentPageTab?.SetActivated(page == Page.SENT);
        receivedPage?.SetActive(page == Page.RECEIVED);
        sentPage?.SetActive(page == Page.SENT);
    }

    /// <summary>
    /// Loads both lists again (the screen's opening action, and after an answer on a card) under the loading overlay,
    /// and shows them once both are in. A load that cannot reach the server still ends, with the lists last known.
    /// </summary>
    public void ReloadChallenges()
    {
        int load = ++reload;
        receivedChallengesAreLoaded = sentChallengesAreLoaded = false;
        Messenger.Broadcast(EventName.Show_Loading);
        if (challengesManager == null)
        {
            receivedChallengesAreLoaded = sentChallengesAreLoaded = true;
            GetChallengesAndRender();
            return;
        }
        challengesManager.LoadChallenges(
            () => { if (load == reload) { receivedChallengesAreLoaded = true; GetChallengesAndRender(); } },
            () => { if (load == reload) { sentChallengesAreLoaded = true; GetChallengesAndRender(); } });
    }

    /// <summary>Shows both lists in their sections, once both have arrived.</summary>
    public void GetChallengesAndRender()
    {
        if (isLoading || IsDestroyed) return;
        Messenger.Broadcast(EventName.Hide_Loading);
        var received = challengesManager?.GetReceivedChallenges() ?? [];
        var sent = challengesManager?.GetSentChallenges() ?? [];
        newChallenges = received.Where(c => !c.IsAccepted && !c.IsCanceled).ToList();
        activeChallenges = received.Where(c => c.IsAccepted).ToList();
        pendingSentChallenges = sent.Where(c => !c.IsAccepted).ToList();
        activeSentChallenges = sent.Where(c => c.IsAccepted).ToList();
        Render(newChallenges, newReceivedChallengesContainer);
        Render(activeChallenges, activeChallengesContainer);
        Render(pendingSentChallenges, pendingSentChallengesContainer);
        Render(activeSentChallenges, activeSentChallengesContainer);
        var problem = SocialAvailability.Problem(server) is { } p ? (p == SocialAvailability.Offline ? Offline : p) : null;
        UpdateNotice(noReceivedChallengeMessage, newChallenges.Count + activeChallenges.Count, problem, NoReceived);
        UpdateNotice(noSentChallengeMessage, pendingSentChallenges.Count + activeSentChallenges.Count, problem, NoSent);
    }

    private void Render(IReadOnlyList<GetChallengeResponse> challenges, ListSectionController? section)
    {
        if (section == null) return;
        section.CleanChildren();
        if (challengeItem == null) return;
        foreach (var challenge in challenges)
        {
            var card = challengeItem();
            card.Init(challenge);
            section.AddChild(card.GameObject);
        }
    }

    // An empty page says why: no connection, no session, or simply nothing yet.
    private void UpdateNotice(ListNoticeController? notice, int shown, string? problem, string empty)
    {
        if (notice == null) return;
        if (shown > 0) notice.Hide();
        else if (problem != null) notice.Show(problem, ReloadChallenges);
        else notice.Show(empty);
    }
}
