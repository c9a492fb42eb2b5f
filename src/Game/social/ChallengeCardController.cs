using System.Globalization;
using System.Numerics;
using KXServer;
using Schema;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.UI;
using Tamberlo.Ui;
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// One challenge on the challenge list: who it is from or for, the score to beat, the bet and the time left, counted
/// down every second of real time. The recipient of a new challenge accepts or refuses it here; the author of a
/// challenge not accepted yet can cancel it. Accepted challenges wear the accent colours, the others the secondary ones.
/// </summary>
public sealed class ChallengeCardController : Component
{
    /// <summary>The card's look.</summary>
    public enum CardType
    {
        /// <summary>An accepted challenge.</summary>
        ACCENT = 0,

        /// <summary>A challenge waiting for an answer.</summary>
        SECONDARY = 1,

        /// <summary>A warning look (not used by the list; it leaves the colours as they are).</summary>
        ALERT = 2,
    }

    /// <summary>Texts of the card (localisation keys).</summary>
    public const string FromLabel = "From", ForLabel = "For", Accepted = "Challenge accepted!", Refused = "Challenge refused!",
        Canceled = "Challenge canceled!", Failure = "Something went wrong...";

    /// <summary>The other player's name.</summary>
    public Text? usernameHolder { get; init; }

    /// <summary>"From" (received) or "For" (sent).</summary>
    public Text? usernameLabel { get; init; }

    /// <summary>The score to beat with its kind's picture.</summary>
    public Text? scoreHolder { get; init; }

    /// <summary>The countdown.</summary>
    public Text? timeLeftHolder { get; init; }

    /// <summary>The bet.</summary>
    public Text? betAmount { get; init; }

    /// <summary>Accept and refuse, for the recipient of a new challenge.</summary>
    public GameObject? actionsContainer { get; init; }

    /// <summary>The cancel button, for the author of a challenge not accepted yet.</summary>
    public GameObject? cancelAction { get; init; }

    /// <summary>The accept button inside <see cref="actionsContainer"/> (what the bot presses).</summary>
    public Button? acceptAction { get; init; }

    /// <summary>The card's face.</summary>
    public Image? backgroundImage { get; init; }

    /// <summary>The corner piece that joins the face to the actions, shown with them.</summary>
    public Image? squaredCornerLinkImage { get; init; }

    /// <summary>The texts painted with the kind's text colour (each keeps its own opacity).</summary>
    public IReadOnlyList<Text> cardTextHolders { get; init; } = [];

    /// <summary>The kinds' colours.</summary>
    public Vector4 accentBackgroundColor { get; init; }
    public Vector4 accentTextColor { get; init; }
    public Vector4 secondaryBackgroundColor { get; init; }
    public Vector4 secondaryTextColor { get; init; }
    public Vector4 alertBackgroundColor { get; init; }
    public Vector4 alertTextColor { get; init; }

    /// <summary>The game's client of its server.</summary>
    public IServerClient? server { get; init; }

    /// <summary>Reloads the list after an accept, refuse or cancel.</summary>
    public Action? reloadChallenges { get; init; }

    /// <summary>True when the player was challenged.</summary>
    public bool isUserRecipient { get; private set; }

    /// <summary>True when the player sent the challenge.</summary>
    public bool isUserAuthor { get; private set; }

    /// <summary>The challenge shown.</summary>
    public GetChallengeResponse? currentChallenge { get; private set; }

    /// <summary>The look given last.</summary>
    public CardType cardType { get; private set; } = CardType.ALERT;

    private Routine? countdown;

    /// <summary>Shows <paramref name="challenge"/> and starts its countdown.</summary>
    public void Init(GetChallengeResponse challenge)
    {
        currentChallenge = challenge;
        isUserRecipient = UserManager.HasInstance && UserManager.Instance.GetUser().Id == challenge.ChallengedUserId;
        isUserAuthor = !isUserRecipient;
        SetCardType(challenge.IsAccepted ? CardType.ACCENT : CardType.SECONDARY);

        bool pending = !challenge.IsAccepted;
        actionsContainer?.SetActive(isUserRecipient && pending);
        squaredCornerLinkImage?.GameObject.SetActive(isUserRecipient && pending);
        cancelAction?.SetActive(isUserAuthor && pending);
        var t = I18n.Instance;
        if (usernameHolder != null) usernameHolder.Content = isUserRecipient ? challenge.AuthorName : challenge.ChallengedUserName;
        if (usernameLabel != null) usernameLabel.Content = t.Translate(isUserRecipient ? FromLabel : ForLabel);
        if (scoreHolder != null)
        {
            // Blocks are always shown in the blocks' colour, metres in the altitude's.
            scoreHolder.Content = ScoreText(challenge.ScoreType, challenge.ScoreToBeat);
            scoreHolder.Color = challenge.ScoreType == ScoreType.Altitude ? Colors.AltitudeColor : Colors.BlockColor;
        }
        if (betAmount != null) betAmount.Content = string.Format(CultureInfo.InvariantCulture, "<sprite name=token>  {0} ", challenge.AmountBet);
        RestartCountdown();
    }

    /// <summary>The score to beat: the kind's picture, two spaces, the score, and " m" in small for metres.</summary>
    public static string ScoreText(ScoreType type, int score) => type == ScoreType.Altitude
        ? string.Format(CultureInfo.InvariantCulture, "<sprite tint=1 name=triangle>  {0} <size=70%>m</size>", score)
        : string.Format(CultureInfo.InvariantCulture, "<sprite tint=1 name=block>  {0}", score);

    /// <summary>Paints the card in a kind's colours; <see cref="CardType.ALERT"/> leaves them as they are.</summary>
    public void SetCardType(CardType type)
    {
        cardType = type;
        var (face, ink) = type switch
        {
            CardType.ACCENT => (accentBackgroundColor, accentTextColor),
            CardType.SECONDARY => (secondaryBackgroundColor, secondaryTextColor),
            _ => (Vector4.Zero, Vector4.Zero),
        };
        if (type is not (CardType.ACCENT or CardType.SECONDARY)) return;
        if (backgroundImage != null) backgroundImage.Color = face;
        if (squaredCornerLinkImage != null) squaredCornerLinkImage.Color = face;
        foreach (var text in cardTextHolders) text.Color = ink with { W = text.Color.W };
    }

    /// <summary>
    /// The time left to <paramref name="deadline"/> at <paramref name="now"/> as hours, minutes and seconds, the hours
    /// counting whole days too (30 h ahead reads 30:00:00); a deadline gone by reads 00:00:00.
    /// </summary>
    public static string TimeLeftText(DateTime deadline, DateTime now)
    {
        var left = deadline - now;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        long seconds = (long)left.TotalSeconds;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    /// <summary>The deadline the countdown runs to: beating the score once accepted, else accepting.</summary>
    public static DateTime Deadline(GetChallengeResponse challenge) =>
        (challenge.IsAccepted ? challenge.WillFailAt : challenge.WillExpireAt)?.ToDateTime() ?? DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);

    protected override void OnEnable()
    {
        if (currentChallenge != null) RestartCountdown();
    }

    protected override void OnDisable() => StopCountdown();

    private void RestartCountdown()
    {
        StopCountdown();
        if (currentChallenge != null && GameObject.ActiveInHierarchy) countdown = StartRoutine(Countdown(Deadline(currentChallenge)));
    }

    private void StopCountdown()
    {
        if (countdown != null) StopRoutine(countdown);
        countdown = null;
    }

    private IEnumerator<object?> Countdown(DateTime deadline)
    {
        while (true)
        {
            if (timeLeftHolder != null) timeLeftHolder.Content = TimeLeftText(deadline, WallClock.UtcNow);
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>Accepts the challenge: the list reloads on success.</summary>
    public Task OnAcceptChallenge() => Answer(id => server!.Mutations.AcceptChallenge(id), Accepted);

    /// <summary>Refuses (the recipient) or cancels (the author) the challenge: the list reloads on success.</summary>
    public Task OnCancelChallenge() => Answer(id => server!.Mutations.CancelChallenge(id), isUserRecipient ? Refused : Canceled);

    private async Task Answer(Func<int, Task<long>> call, string success)
    {
        if (currentChallenge == null) return;
        Messenger.Broadcast(EventName.Show_Loading);
        long code;
        try
        {
            code = server == null ? 401 : await call(currentChallenge.Id);
        }
        finally
        {
            Messenger.Broadcast(EventName.Hide_Loading);
        }
        if (code == -1)
        {
            SnackbarController.Broadcast(success, SnackbarController.SnackbarTypes.success);
            reloadChallenges?.Invoke();
        }
        else SnackbarController.Broadcast(Failure, SnackbarController.SnackbarTypes.error);
    }
}
