/*
 * Builds the achievements screen, the public leaderboards screen and the unlock notice, plus the
 * hub row that opens the two screens. CreateGamesScreens makes both screens first, since
 * SocialController takes them as fields, and returns the controller and buttons as GamesParts.
 * AddGamesRow needs that controller, so it can only run afterwards. Each screen is a popup object
 * carrying its own controllers; cards and lines are passed to them as factory methods. Handlers
 * capture controller locals that are null until AddComponent returns.
 */
using System.Numerics;
using KXServer;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Progress;
using Tamberlo.Social;
using Tamberlo.Ui.Popups;
using G = Tamberlo.Scenes.Tuning.Games;
using S = Tamberlo.Scenes.Tuning.Social;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class SocialBuilder
{
    /// <summary>The games service's screens and what leads to them.</summary>
    internal sealed record GamesParts(SocialController Controller, Button BlocksTab, Button AltitudeTab, Button LoadMore,
        Button AchievementsClose, Button LeaderboardClose, AchievementUnlockedNoticeController Notice);

    /// <summary>The achievements screen, the public leaderboards screen, the component that opens them, and the unlock notice.</summary>
    private static GamesParts CreateGamesScreens(IServerClient? server, IPopupHost? host)
    {
        var (achievementsPopup, achievements, achievementsClose) = CreateAchievementsScreen(server, host);
        var (leaderboardPopup, leaderboard, blocksTab, altitudeTab, more, leaderboardClose) = CreatePublicLeaderboardsScreen(server, host);
        // The controller gets a game object of its own rather than sitting on one of the popups,
        // because it holds both of them.
        var controller = new GameObject(nameof(SocialController)).AddComponent(new SocialController
        {
            achievementsPopup = achievementsPopup,
            achievementsScreen = achievements,
            leaderboardPopup = leaderboardPopup,
            leaderboardScreen = leaderboard,
        });
        // Five of these arguments are Buttons matched by position only, so two swapped ones would
        // still compile. Keep the order in step with the GamesParts record.
        return new GamesParts(controller, blocksTab, altitudeTab, more, achievementsClose, leaderboardClose, CreateUnlockNotice());
    }

    /// <summary>The hub's way to the two screens: a row of two buttons under its entries.</summary>
    private static (Button achievements, Button leaderboard) AddGamesRow(Transform hubBody, SocialController controller)
    {
        var row = UiFactory.CreateElement(hubBody, "GamesService");
        row.SizeDelta = new Vector2(S.CardWidth, G.HubButton.Y);
        var achievements = Pill(row.Transform, "Achievements", "Achievements", GameSprites.Medal, Style.Secondary, Style.Ink, G.HubButton, controller.ShowAchievements);
        // This button hangs from the row's left edge and the other from its right, so the gap is
        // the row width minus two button widths: a row of 800 with buttons of 390 would leave 20.
        achievements.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, G.HubButton, new Vector2(0, 0.5f));
        var leaderboard = Pill(row.Transform, "WorldLeaderboards", "World leaderboards", GameSprites.Globe, Style.Secondary, Style.Ink, G.HubButton, controller.ShowLeaderboard);
        leaderboard.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, G.HubButton, new Vector2(1, 0.5f));
        foreach (var b in new[] { achievements, leaderboard })
        {
            // Two short lines rather than one long one: "World leaderboards" stays readable in every language.
            var label = b.GameObject.GetComponentInChildren<Text>()!;
            // The left inset follows the button's height, leaving a nearly square space for the
            // pill's icon; a height of 120 would give 114.
            label.RectTransform.Stretch(G.HubButton.Y * 0.95f, 6, 24, 6);
            label.FontSize = 38;
            label.MinFontSize = 26;
            label.Wrap = true;
        }
        return (achievements, leaderboard);
    }

    /// <summary>The games service's hooks in the scene: the edge trigger's fall, the save store's unlocks on the notice.</summary>
    private static void WireGamesService(GameSceneContext ctx)
    {
        // The store is looked up at each fall, so one set after wiring is still found, and with
        // none the fall is ignored. Call this once per scene, as a second call would add a second
        // handler. The notice gets its store in CreateUnlockNotice, not here.
        if (ctx.EdgeTrigger != null) ctx.EdgeTrigger.BlockFellOverEdge += _ => SaveManager.Current?.UnlockFallEdge();
    }

    private static (FullScreenPopupController, AchievementsPopupController, Button) CreateAchievementsScreen(IServerClient? server, IPopupHost? host)
    {
        var popup = ListScreen("AchievementsPopup", "Achievements", host, S.ScreenSortOrder, isFirstLevel: false, out var panel, out var close);
        var summary = Line(panel.Transform, "Summary", 46, Style.MutedInk, TextAlignment.Center, bold: true);
        summary.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -168), new Vector2(800, 64), new Vector2(0.5f, 1));
        // Hidden at first, as there is no text yet; the controller holds it as summaryHolder. Its
        // place stays reserved: it ends 168 + 64 = 232 down and the list starts at 250.
        summary.GameObject.SetActive(false);

        var content = ScrollList(panel, top: 250, bottom: 40);
        var notice = Notice(content.Transform, GameSprites.Medal);
        var unlocked = Section(content.Transform, "Unlocked", "Unlocked");
        var locked = Section(content.Transform, "ToUnlock", "To unlock");
        // CreateAchievementCard is passed as a method, not called, so each call makes a fresh card
        // for either container.
        var screen = popup.GameObject.AddComponent(new AchievementsPopupController
        {
            unlockedContainer = unlocked,
            lockedContainer = locked,
            achievementCard = CreateAchievementCard,
            summaryHolder = summary,
            notice = notice,
            server = server,
        });
        return (popup, screen, close);
    }

    /// <summary>One achievement: its badge on the left, title, what it asks, and its date or its progress.</summary>
    private static AchievementCardController CreateAchievementCard()
    {
        var card = Card("AchievementCard", S.Card, G.AchievementCardHeight);
        var badge = UiFactory.CreateImage(card.Transform, "Badge", G.LockedBadge, WidgetSprites.Circle);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(124, 124), new Vector2(0, 0.5f));
        // No sprite yet: the icon depends on the achievement, so the controller receives the image
        // to fill. The insets of 26 leave 124 - 52 = 72 for it.
        var icon = UiFactory.CreateImage(badge.Transform, "Icon", UiColors.White, null);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(26, 26, 26, 26);
        // The disc has the card's own colour, so it looks like a notch cut into the badge, and it
        // hangs 8 past the corner. The lock picture is its child, so switching the disc's object
        // switches both.
        var lockDisc = UiFactory.CreateImage(badge.Transform, "Lock", S.Card, WidgetSprites.Circle);
        lockDisc.RaycastTarget = false;
        lockDisc.RectTransform.Place(new Vector2(1, 0), new Vector2(8, -8), new Vector2(54, 54), new Vector2(1, 0));
        var lockIcon = UiFactory.CreateImage(lockDisc.Transform, "Icon", S.CardMutedText, SpriteRegistry.Get(GameSprites.Lock));
        lockIcon.RaycastTarget = false;
        lockIcon.RectTransform.Stretch(11, 11, 11, 11);

        var title = Line(card.Transform, "Title", 48, S.CardText, TextAlignment.Left, bold: true);
        // Texts start at 180, past the badge, which ends at 28 + 124 = 152. The title ends 20 + 62
        // = 82 down, and the description starts at 84.
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(180, -20), new Vector2(610, 62), new Vector2(0, 1));
        var description = Line(card.Transform, "Description", 34, S.CardMutedText, TextAlignment.Left);
        description.RectTransform.Place(new Vector2(0, 1), new Vector2(180, -84), new Vector2(610, 46), new Vector2(0, 1));
        var status = Line(card.Transform, "Status", 32, S.CardMutedText, TextAlignment.Right, bold: true);
        status.RectTransform.Place(new Vector2(1, 0), new Vector2(-30, 18), new Vector2(400, 48), new Vector2(1, 0));

        var track = UiFactory.CreateImage(card.Transform, "Progress", G.ProgressTrack, null, 12);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0, 0), new Vector2(180, 30), new Vector2(400, 24), new Vector2(0, 0));
        var fill = UiFactory.CreateImage(track.Transform, "Fill", G.ProgressFill, null, 12);
        fill.RaycastTarget = false;
        // The fill starts out covering the whole track, so the bar looks complete until its width
        // is changed through progressFill.
        fill.RectTransform.Stretch();
        // G.Badge is handed over as a function because the unlocked colour depends on the
        // achievement's kind, while the locked colour is one fixed value. The track's object goes
        // in as progressBar, so hiding it hides the fill too.
        return card.GameObject.AddComponent(new AchievementCardController
        {
            badgeImage = badge,
            iconImage = icon,
            lockBadge = lockDisc.GameObject,
            titleHolder = title,
            descriptionHolder = description,
            statusHolder = status,
            progressBar = track.GameObject,
            progressFill = fill,
            unlockedColor = G.Badge,
            lockedColor = G.LockedBadge,
        });
    }

    /// <summary>
    /// Four Buttons are returned by position: blocks tab, altitude tab, load more, close. The
    /// compiler can't catch a swap, so CreateGamesScreens must unpack them in this order.
    /// </summary>
    private static (FullScreenPopupController, PublicLeaderboardsPopupController, Button, Button, Button, Button) CreatePublicLeaderboardsScreen(
        IServerClient? server, IPopupHost? host)
    {
        var popup = ListScreen("WorldLeaderboardsPopup", "World leaderboards", host, S.ScreenSortOrder, isFirstLevel: false, out var panel, out var close);
        PublicLeaderboardsPopupController? screen = null;
        // Tab returns a pair: the button takes the click handler, the second value goes to the
        // screen controller. The tabs are 410 apart and 390 wide, which leaves 20 between them.
        var (blocksButton, blocksTab) = Tab(panel.Transform, "BlocksTab", "Blocks", GameSprites.Block, new Vector2(-205, -180), new Vector2(390, 120));
        var (altitudeButton, altitudeTab) = Tab(panel.Transform, "AltitudeTab", "Altitude", GameSprites.Triangle, new Vector2(205, -180), new Vector2(390, 120));
        // Categories go by index, 0 for blocks and 1 for altitude. The handlers read screen at
        // click time, after it has been set below.
        blocksButton.OnClick.AddListener(() => screen?.SetActiveLeaderboardCategory(0).Watch());
        altitudeButton.OnClick.AddListener(() => screen?.SetActiveLeaderboardCategory(1).Watch());

        var rank = Line(panel.Transform, "Rank", 54, Style.Ink, TextAlignment.Center, bold: true);
        rank.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -322), new Vector2(800, 70), new Vector2(0.5f, 1));
        // Hidden while there is no rank to show. It ends 322 + 70 = 392 down, and the list starts
        // at 410 whether it shows or not.
        rank.GameObject.SetActive(false);

        var content = ScrollList(panel, top: 410, bottom: 40);
        var notice = Notice(content.Transform, GameSprites.Globe);
        var lines = Section(content.Transform, "Lines", null);
        LeaderboardSectionController? section = null;
        var more = Pill(content.Transform, "LoadMore", "Load more", GameSprites.Arrow, Style.Secondary, Style.Ink, new Vector2(520, 120),
            () => section?.LoadMore().Watch());
        // A quarter turn clockwise makes the right-pointing arrow point down, towards the lines to
        // come. If the pill has no "Icon" child, nothing is turned.
        if (more.Transform.Find("Icon") is { } arrow) arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        // The row gives the pill a fixed-size parent to be centred in, instead of being laid out
        // directly by the list.
        var moreRow = UiFactory.CreateElement(content.Transform, "LoadMoreRow");
        moreRow.SizeDelta = new Vector2(S.CardWidth, 120);
        more.Transform.SetParent(moreRow.Transform, false);
        // Placed after the move, because anchors count from the parent: the centre meant here is
        // the row's.
        more.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 120));
        moreRow.GameObject.SetActive(false);

        // The section is added before the screen controller, which takes it as a field. It gets no
        // rank label here, unlike on the friends' leaderboards; that goes to the screen
        // controller. loadMoreButton is the row, so hiding it removes the pill as well.
        section = popup.GameObject.AddComponent(new LeaderboardSectionController
        {
            friendsLeaderboardContainer = lines,
            loadMoreButton = moreRow.GameObject,
            userScoreCard = CreateLeaderboardLine,
            colorArray = [S.Card],
            activeColor = S.OwnLine,
            notice = notice,
            server = server,
            pageSize = PublicLeaderboardsPopupController.PageSize,
            aloneHint = PublicLeaderboardsPopupController.AloneHint,
        });
        screen = popup.GameObject.AddComponent(new PublicLeaderboardsPopupController
        {
            leaderboardController = section,
            blocksCategoryTabButton = blocksTab,
            altitudeCategoryTabButton = altitudeTab,
            rankTextHolder = rank,
            server = server,
        });
        return (popup, screen, blocksButton, altitudeButton, more, close);
    }

    /// <summary>The unlock notice: a dark card at the top with the achievement's badge, "Achievement unlocked!" and its title.</summary>
    private static AchievementUnlockedNoticeController CreateUnlockNotice()
    {
        var canvas = UiFactory.CreateCanvas("AchievementUnlocked", G.NoticeSortOrder);
        // The notice starts hidden twice over, with the canvas off and the group's alpha at 0, so
        // turning on the canvas alone shows nothing.
        canvas.Enabled = false;
        var card = UiFactory.CreateImage(canvas.Transform, "Card", S.Card, null, 44);
        card.RaycastTarget = false;
        // Parked above the screen: the card's top is 260 over the canvas edge and it is 150 high,
        // so its lower edge is still 110 outside. A taller card needs a larger offset.
        card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 260), new Vector2(720, 150), new Vector2(0.5f, 1));
        var group = card.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // The one-off colour and the medal are only a starting look; the controller holds both
        // images and the colour function.
        var badge = UiFactory.CreateImage(card.Transform, "Badge", G.Badge(AchievementKind.OneOff), WidgetSprites.Circle);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(104, 104), new Vector2(0, 0.5f));
        var icon = UiFactory.CreateImage(badge.Transform, "Icon", UiColors.White, SpriteRegistry.Get(GameSprites.Medal));
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(22, 22, 22, 22);
        var caption = Label(card.Transform, "Caption", "Achievement unlocked!", 34, S.CardMutedText, TextAlignment.Left, bold: true);
        caption.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -20), new Vector2(540, 48), new Vector2(0, 1));
        var title = Line(card.Transform, "Title", 50, S.CardText, TextAlignment.Left, bold: true);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -70), new Vector2(540, 62), new Vector2(0, 1));
        // The store is read once, at this moment, so SaveManager.Current must already be set when
        // the notice is built, or the controller starts with null.
        return canvas.GameObject.AddComponent(new AchievementUnlockedNoticeController
        {
            rectTransform = card.RectTransform,
            canvas = canvas,
            canvasGroup = group,
            badgeImage = badge,
            iconImage = icon,
            titleHolder = title,
            badgeColor = G.Badge,
            shownY = G.NoticeY,
            store = SaveManager.Current,
        });
    }
}
