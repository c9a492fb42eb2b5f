/*
 * Builds the friends' leaderboards screen, the line used for a score, and the small rank chip
 * shown under a best score. CreateLeaderboardsScreen puts two controllers on the popup:
 * LeaderboardSectionController, which fills the list, and LeaderboardsPopupController, which takes
 * that section and the tabs. Lines and chips are handed over as factory methods and made on
 * demand. The public leaderboards screen uses CreateLeaderboardLine too, so a change to the line
 * shows on both.
 */
using System.Numerics;
using KXServer;
using Schema;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Social;
using Tamberlo.Ui;
using Tamberlo.Ui.Popups;
using S = Tamberlo.Scenes.Tuning.Social;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class SocialBuilder
{
    private sealed record LeaderboardsParts(FullScreenPopupController Popup, LeaderboardsPopupController Screen, Button BlocksTab, Button AltitudeTab,
        Button LoadMore, Button Close);

    /// <summary>The leaderboards screen: the two category tabs, the player's rank, the lines and the load-more button.</summary>
    private static LeaderboardsParts CreateLeaderboardsScreen(IServerClient? server, IPopupHost? host)
    {
        var popup = ListScreen("LeaderboardsPopup", "Leaderboards", host, S.ScreenSortOrder, isFirstLevel: false, out var panel, out var close);
        // Declared early because the tab handlers capture it. Until it is set at the end, a click
        // does nothing, thanks to the ?. operator.
        LeaderboardsPopupController? screen = null;
        var (blocksButton, blocksTab) = Tab(panel.Transform, "BlocksTab", "Blocks", GameSprites.Block, new Vector2(-205, -180), new Vector2(390, 120));
        var (altitudeButton, altitudeTab) = Tab(panel.Transform, "AltitudeTab", "Altitude", GameSprites.Triangle, new Vector2(205, -180), new Vector2(390, 120));
        // The numbers are category indexes: 0 for blocks, 1 for altitude. Each must match the tab
        // it is attached to.
        blocksButton.OnClick.AddListener(() => screen?.SetActiveLeaderboardCategory(0).Watch());
        altitudeButton.OnClick.AddListener(() => screen?.SetActiveLeaderboardCategory(1).Watch());

        var rank = Line(panel.Transform, "Rank", 54, Style.Ink, TextAlignment.Center, bold: true);
        rank.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -322), new Vector2(800, 70), new Vector2(0.5f, 1));
        rank.GameObject.SetActive(false);

        // The list starts at 410, below the rank label, which ends 322 + 70 = 392 down. Children
        // go in reading order: notice, lines, load-more row.
        var content = ScrollList(panel, top: 410, bottom: 40);
        var notice = Notice(content.Transform, GameSprites.Trophy);
        var lines = Section(content.Transform, "Lines", null);
        LeaderboardSectionController? section = null;
        var more = Pill(content.Transform, "LoadMore", "Load more", GameSprites.Arrow, Style.Secondary, Style.Ink, new Vector2(520, 120),
            () => section?.LoadMore().Watch());
        // The arrow points down, to the lines to come.
        if (more.Transform.Find("Icon") is { } arrow) arrow.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        // Centred under the lines rather than stretched across the list.
        var moreRow = UiFactory.CreateElement(content.Transform, "LoadMoreRow");
        moreRow.SizeDelta = new Vector2(S.CardWidth, 120);
        // The pill moves into the row before it is placed, since its centre anchor refers to the
        // parent it has at that time.
        more.Transform.SetParent(moreRow.Transform, false);
        more.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 120));
        // The row starts hidden and is what the section controller gets as loadMoreButton, so the
        // pill appears and disappears with it.
        moreRow.GameObject.SetActive(false);

        // Must come before the screen controller, which needs it as a field. The rank label
        // belongs to the section here. With one entry in colorArray, the player's own line, in
        // activeColor, is the one that can stand out.
        section = popup.GameObject.AddComponent(new LeaderboardSectionController
        {
            rankTextHolder = rank,
            friendsLeaderboardContainer = lines,
            loadMoreButton = moreRow.GameObject,
            userScoreCard = CreateLeaderboardLine,
            colorArray = [S.Card],
            activeColor = S.OwnLine,
            notice = notice,
            server = server,
        });
        screen = popup.GameObject.AddComponent(new LeaderboardsPopupController
        {
            friendsLeaderboardController = section,
            blocksCategoryTabButton = blocksTab,
            altitudeCategoryTabButton = altitudeTab,
            server = server,
        });
        return new LeaderboardsParts(popup, screen, blocksButton, altitudeButton, more, close);
    }

    /// <summary>One line: the position, the name, and the score with the category's icon in its colour.</summary>
    private static LeaderboardCardController CreateLeaderboardLine(LeaderboardCategory category)
    {
        var card = Card("LeaderboardLine", S.Card, S.LeaderboardLineHeight);
        var ranking = Line(card.Transform, "Ranking", 50, S.CardText, TextAlignment.Center, bold: true);
        ranking.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(120, 90), new Vector2(0, 0.5f));
        var name = Line(card.Transform, "Username", 50, S.CardText, TextAlignment.Left, bold: true);
        // The name has the space between the ranking, which ends at 18 + 120 = 138, and the icon,
        // which reaches 172 + 58 = 230 from the right; insets of 150 and 250 clear both.
        name.RectTransform.Stretch(150, 16, 250, 16);
        // Anything other than Blocks takes the altitude colour and the triangle, so a new category
        // would look like altitude until it gets a case here.
        bool blocks = category == LeaderboardCategory.Blocks;
        var color = blocks ? Colors.BlockColor : Colors.AltitudeColor;
        var icon = UiFactory.CreateImage(card.Transform, "Icon", color, SpriteRegistry.Get(blocks ? GameSprites.Block : GameSprites.Triangle));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-172, 0), new Vector2(58, 58), new Vector2(1, 0.5f));
        var score = Line(card.Transform, "Score", 56, S.CardText, TextAlignment.Right, bold: true);
        // The score takes 30 to 170 from the right edge and the icon begins at 172. A wider score
        // box would run under the icon.
        score.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(140, 90), new Vector2(1, 0.5f));
        return card.GameObject.AddComponent(new LeaderboardCardController { rankingHolder = ranking, usernameHolder = name, scoreHolder = score, backgroundImage = card });
    }

    /// <summary>A rank label holder gets its label: a small chip under a best score, made when there is a rank to show.</summary>
    private static void AddRanking(Transform? holder, LeaderboardCategory category, IServerClient? server)
    {
        // A caller may have no holder for a rank; then nothing is added.
        if (holder == null) return;
        // CreateRankingChip is passed uncalled: the controller supplies the parent when it wants a
        // chip, so the holder stays empty until then.
        holder.GameObject.AddComponent(new TextRankingsController { scoreCategory = category, server = server, textRankingPrefab = CreateRankingChip });
    }

    private static TextRankingController CreateRankingChip(Transform parent)
    {
        // Ink at 8% opacity only tints whatever lies behind the chip, so it needs no colour of its
        // own per background.
        var chip = UiFactory.CreateImage(parent, "Ranking", Style.Ink.WithAlpha(0.08f), null, 28);
        chip.RaycastTarget = false;
        chip.RectTransform.Stretch();
        // Large: the rank's "#" is written at a third of its size.
        var rank = Line(chip.Transform, "Rank", 60, Style.Ink, TextAlignment.Right, bold: true);
        rank.RectTransform.Stretch(10, 0, 0, 2);
        // Stretch spans the whole chip, then the anchors split it: the rank ends at 40% of the
        // width and the label starts there. On a chip 300 wide that is 120 and 180. Change both
        // 0.4 values together, or the texts overlap or drift apart.
        rank.RectTransform.AnchorMax = new Vector2(0.4f, 1);
        var label = Line(chip.Transform, "Label", 34, Style.MutedInk, TextAlignment.Left);
        label.RectTransform.Stretch(12, 4, 14, 4);
        label.RectTransform.AnchorMin = new Vector2(0.4f, 0);
        return chip.GameObject.AddComponent(new TextRankingController { rankTextHolder = rank, labelHolder = label });
    }
}
