/*
 * Builds the list of challenges sent and received, with the cards that fill it, and connects the
 * challenge features to the loaded scene. CreateChallengesScreen makes two tabbed pages of
 * sections and gives its controller a factory for cards; each card gets a callback that reloads
 * the list through that same controller. WireChallenges passes the scene's popups, icons and
 * game-over screen to the managers, which are reached through their static Current property. It
 * needs a context whose social screens are already built if they are to be connected.
 */
using System.Numerics;
using KXServer;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Social;
using Tamberlo.Ui.Popups;
using C = Tamberlo.Scenes.Tuning.Challenges;
using S = Tamberlo.Scenes.Tuning.Social;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class SocialBuilder
{
    /// <summary>
    /// The tab and close buttons are handed out beside the controller so that the caller can reach
    /// them without searching the popup.
    /// </summary>
    private sealed record ChallengesParts(FullScreenPopupController Popup, ChallengePopupController Screen, Button ReceivedTab, Button SentTab, Button Close);

    /// <summary>The challenge list: the received and sent tabs, each page with its two sections and the notice of an empty page.</summary>
    private static ChallengesParts CreateChallengesScreen(IServerClient? server, IPopupHost? host)
    {
        var popup = ListScreen("ChallengesPopup", "Challenges", host, S.ScreenSortOrder, isFirstLevel: false, out var panel, out var close);
        var (receivedButton, receivedTab) = Tab(panel.Transform, "ReceivedTab", "Received", GameSprites.Star, new Vector2(-205, -180), new Vector2(390, 120));
        var (sentButton, sentTab) = Tab(panel.Transform, "SentTab", "Sent", GameSprites.Share, new Vector2(205, -180), new Vector2(390, 120));

        // Notice and sections share the page's scrolling content, with the notice first. The
        // controller gets both and can show the notice when the sections are empty.
        var receivedPage = Page(panel, "ReceivedPage", out var receivedContent);
        var receivedNotice = Notice(receivedContent.Transform, GameSprites.Star);
        var fresh = Section(receivedContent.Transform, "New", "New challenges");
        var active = Section(receivedContent.Transform, "Active", "Challenges under way");
        var sentPage = Page(panel, "SentPage", out var sentContent);
        var sentNotice = Notice(sentContent.Transform, GameSprites.Share);
        var pending = Section(sentContent.Transform, "Pending", "Waiting for an answer");
        var accepted = Section(sentContent.Transform, "Accepted", "Accepted by your friends");

        // The card factory below captures this variable, so a card made later can ask the finished
        // controller to reload.
        ChallengePopupController? screen = null;
        // ChallengesManager.Current is read at this moment, not when cards are loaded, so the
        // manager has to exist before the screen is built. challengeItem makes one new card per
        // call.
        screen = popup.GameObject.AddComponent(new ChallengePopupController
        {
            receivedPageTabButton = receivedButton,
            sentPageTabButton = sentButton,
            receivedPageTab = receivedTab,
            sentPageTab = sentTab,
            receivedPage = receivedPage,
            sentPage = sentPage,
            challengeItem = () => CreateChallengeCard(server, () => screen?.ReloadChallenges()),
            newReceivedChallengesContainer = fresh,
            activeChallengesContainer = active,
            pendingSentChallengesContainer = pending,
            activeSentChallengesContainer = accepted,
            noReceivedChallengeMessage = receivedNotice,
            noSentChallengeMessage = sentNotice,
            challengesManager = ChallengesManager.Current,
            server = server,
        });
        return new ChallengesParts(popup, screen, receivedButton, sentButton, close);
    }

    /// <summary>A page of the list screen: the whole panel under the tabs, with its own scrolling list.</summary>
    private static GameObject Page(RectTransform panel, string name, out RectTransform content)
    {
        var page = UiFactory.CreateElement(panel.Transform, name);
        page.Stretch();
        // The top inset of 340 keeps the list clear of the tabs, which belong to the panel and not
        // to the page; moving the tabs means changing it too.
        content = ScrollList(page, top: 340, bottom: 40);
        return page.GameObject;
    }

    /// <summary>
    /// A challenge card: who it is from or for, the score to beat in its colour, the bet and the time left, with accept
    /// and refuse for a new challenge received, or cancel for one sent and not accepted yet.
    /// </summary>
    private static ChallengeCardController CreateChallengeCard(IServerClient? server, Action reload)
    {
        // No parent is passed, so whoever asks for a card has to put it into a section.
        var card = Card("ChallengeCard", C.SecondaryCard, C.CardHeight);
        Avatar(card.Transform, GameSprites.Star, S.ChallengesBadge);
        var label = Line(card.Transform, "Label", 34, S.CardMutedText, TextAlignment.Left, bold: true);
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -22), new Vector2(300, 44), new Vector2(0, 1));
        var name = Line(card.Transform, "Username", 50, S.CardText, TextAlignment.Left, bold: true);
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -62), new Vector2(420, 64), new Vector2(0, 1));
        var score = Line(card.Transform, "Score", 48, S.CardText, TextAlignment.Left, bold: true);
        // Score runs from 150 to 380 and the bet starts at 385, so the score can widen by only 5
        // before the two meet.
        score.RectTransform.Place(new Vector2(0, 0), new Vector2(150, 22), new Vector2(230, 64), new Vector2(0, 0));
        var bet = Line(card.Transform, "Bet", 48, S.CardText, TextAlignment.Left, bold: true);
        bet.RectTransform.Place(new Vector2(0, 0), new Vector2(385, 22), new Vector2(180, 64), new Vector2(0, 0));
        var timeLeft = Line(card.Transform, "TimeLeft", 38, S.CardMutedText, TextAlignment.Right, bold: true);
        timeLeft.RectTransform.Place(new Vector2(1, 1), new Vector2(-28, -22), new Vector2(240, 48), new Vector2(1, 1));

        // The accept and refuse buttons sit on a tab joined to the card's corner.
        var link = UiFactory.CreateImage(card.Transform, "CornerLink", C.SecondaryCard, null, S.CardRadius);
        // This backing has the same place and size as the actions element but is its sibling, made
        // first so that it lies behind the buttons. Hiding the actions does not hide it, so the
        // controller receives it separately and also has to keep its colour in step with the
        // card's.
        link.RaycastTarget = false;
        link.RectTransform.Place(new Vector2(1, 0), new Vector2(0, 0), new Vector2(250, 130), new Vector2(1, 0));
        var actions = UiFactory.CreateElement(card.Transform, "Actions");
        actions.Place(new Vector2(1, 0), new Vector2(0, 0), new Vector2(250, 130), new Vector2(1, 0));
        ChallengeCardController? controller = null;
        var accept = ShellBuilder.RoundButton(actions.Transform, "Accept", GameSprites.Check, S.Accept, UiColors.White, 100, () => controller?.OnAcceptChallenge().Watch());
        // Measured from the right edge, accept takes 140 to 240 and refuse 26 to 126, which fits
        // both into the 250-wide tab with 14 between them.
        accept.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(100, 100), new Vector2(1, 0.5f));
        var refuse = ShellBuilder.RoundButton(actions.Transform, "Refuse", GameSprites.Close, C.Refuse, UiColors.White, 100, () => controller?.OnCancelChallenge().Watch());
        refuse.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(100, 100), new Vector2(1, 0.5f));
        // Cancel calls the same method as refuse, so OnCancelChallenge serves both received and
        // sent challenges. It sits almost exactly where refuse does, which works because a card
        // offers one set of actions or the other.
        var cancel = ShellBuilder.RoundButton(card.Transform, "Cancel", GameSprites.Close, C.Refuse, UiColors.White, 100, () => controller?.OnCancelChallenge().Watch());
        cancel.RectTransform.Place(new Vector2(1, 0), new Vector2(-26, 16), new Vector2(100, 100), new Vector2(1, 0));

        // The score is left out of cardTextHolders because it keeps the colour of its kind, while
        // the other texts are recoloured with the card. The three pairs of background and text
        // colours are the looks the controller can choose from.
        controller = card.GameObject.AddComponent(new ChallengeCardController
        {
            usernameHolder = name,
            usernameLabel = label,
            scoreHolder = score,
            timeLeftHolder = timeLeft,
            betAmount = bet,
            actionsContainer = actions.GameObject,
            cancelAction = cancel.GameObject,
            acceptAction = accept,
            backgroundImage = card,
            squaredCornerLinkImage = link,
            cardTextHolders = [label, name, bet, timeLeft],
            accentBackgroundColor = C.AccentCard,
            accentTextColor = C.AccentText,
            secondaryBackgroundColor = C.SecondaryCard,
            secondaryTextColor = C.SecondaryText,
            alertBackgroundColor = C.AlertCard,
            alertTextColor = C.AlertText,
            server = server,
            reloadChallenges = reload,
        });
        return controller;
    }

    /// <summary>
    /// Hands the challenges what this load of the scene gives them: the game-over screen's check and its
    /// challenge-a-friend button, the popups of won, daily and lost challenges, and the HUD's icons.
    /// </summary>
    private static void WireChallenges(GameSceneContext ctx)
    {
        var host = ctx.PopupHost;
        // A missing canvas or missing social screens are passed on as null, not treated as an
        // error, so the receivers have to cope with null.
        var dialogs = ctx.PopupCanvas?.Transform;
        var social = ctx.Social;
        ctx.ChallengesIcons?.UseArea(social?.area);
        if (ctx.GameOverController is { } gameOver)
        {
            gameOver.challengeFriendButtonController?.UseScreens(social?.newChallengePopup, social?.newChallengeForm, social?.area);
            // Adds a handler at each call, so wire a given game-over controller once or the check
            // runs twice. The manager is looked up when the event fires, and without one the check
            // is skipped.
            gameOver.ChallengeCheckDue += (blocks, metres) => ChallengesManager.Current?.CheckIfChallengesAreWon(blocks, metres).Watch();
        }
        // The factories capture this scene's canvas and host, so this has to run again for each
        // loaded scene; otherwise the manager would go on building popups for the previous one.
        ChallengesManager.Current?.UseScene(new ChallengesSceneParts
        {
            wonChallengePopup = () => CreateWonChallengePopup(dialogs, host),
            dailyChallengeSprite = SpriteRegistry.Get(GameSprites.Trophy),
            friendChallengeSprite = SpriteRegistry.Get(GameSprites.Star),
            dailyChallengePopup = () => CreateDailyChallengePopup(dialogs, host),
            challengesIcons = ctx.ChallengesIcons,
        });
        // Lost challenges take a separate path: the notifications manager gets the popup's factory
        // and the wallet display.
        NotificationsManager.Current?.UseScene(() => CreateChallengeLostPopup(dialogs, host), ctx.WalletDisplay);
    }
}
