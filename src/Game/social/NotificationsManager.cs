using System.Globalization;
using Tamberlo.Core;
using Tamberlo.Progress;
using Tamberlo.Tokens;
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// Acts on the push messages of the game's server, kept for the whole run: a message that a friend won a challenge
/// against the player shows a popup and brings the save from the server, whose wallet no longer holds the lost bet.
/// The device does not work the loss out itself: the server has moved the tokens already.
/// </summary>
public sealed class NotificationsManager : SingletonComponent<NotificationsManager>
{
    /// <summary>The lost challenge's popup texts (localisation keys).</summary>
    public const string LostTitle = "A friend won a challenge",
        LostText = "Your friend {0} has just won a challenge. You lost {1} <sprite name=token>. Get them back with a new challenge!",
        LostButton = "Yep!";

    private readonly Queue<IReadOnlyDictionary<string, string>> waiting = new();
    private SaveManager? store;

    /// <summary>Makes the lost challenge's popup on the current game scene's popup canvas; none while no game scene is up.</summary>
    public Func<SmallPopupController>? challengeLostPopup { get; private set; }

    /// <summary>The current game scene's wallet display.</summary>
    public WalletDisplayController? walletDisplay { get; private set; }

    /// <summary>True while a synchronisation started here runs (one at a time).</summary>
    public bool isSyncingData { get; private set; }

    /// <summary>Raised when a lost challenge's popup is shown (the winner's name and the amount, as received).</summary>
    public event Action<string, string>? ChallengeLostShown;

    /// <summary>Hands over the save store, whose synchronisation brings the server's wallet. Called once by the composition root.</summary>
    public void Init(SaveManager store)
    {
        if (IsInstance) this.store = store;
    }

    /// <summary>
    /// The game scene's builder hands over this load's popup template and wallet display; messages that came while no
    /// game scene was up (during the loading screen) are shown now.
    /// </summary>
    public void UseScene(Func<SmallPopupController>? challengeLostPopup, WalletDisplayController? walletDisplay)
    {
        this.challengeLostPopup = challengeLostPopup;
        this.walletDisplay = walletDisplay;
        while (challengeLostPopup != null && waiting.Count > 0) ManageDataNotification(waiting.Dequeue());
    }

    /// <summary>
    /// A received message's data, on the main thread. Only a won challenge with a user name and an amount is acted on:
    /// its popup, and one synchronisation at a time. Any other message is dropped.
    /// </summary>
    public void ManageDataNotification(IReadOnlyDictionary<string, string> data)
    {
        if (!IsChallengeWon(data, out var username, out var amount)) return;
        if (challengeLostPopup == null)
        {
            waiting.Enqueue(data);
            return;
        }
        var t = I18n.Instance;
        var popup = challengeLostPopup();
        popup.Init(t.Translate(LostTitle), t.Translate(LostText, username, amount), t.Translate(LostButton), close => close());
        Console.WriteLine("[push] a friend won a challenge: popup shown");
        ChallengeLostShown?.Invoke(username, amount);
        if (!isSyncingData) AsyncCall.Start(SyncWallet);
    }

    private static bool IsChallengeWon(IReadOnlyDictionary<string, string> data, out string username, out string amount)
    {
        username = data.GetValueOrDefault("username") ?? "";
        amount = data.GetValueOrDefault("amount") ?? "";
        return data.GetValueOrDefault("category") == ((int)DataNotificationCategories.CHALLENGE_WON).ToString(CultureInfo.InvariantCulture)
            && username.Length > 0 && amount.Length > 0;
    }

    private async Task SyncWallet()
    {
        isSyncingData = true;
        try
        {
            if (store == null) return;
            var record = await store.SyncWithCloud(null);
            // Only an answer the server stamped was taken; an empty one (no session, a failed upload) changes nothing.
            if (record.UpdatedAt != null && record.Wallet != null && walletDisplay is { IsDestroyed: false } display)
                display.SetAmount(WalletManager.Instance.GetAmount());
        }
        finally
        {
            isSyncingData = false;
        }
    }
}
