/*
 * Builds the hub popup, from which the player reaches friends, challenges and leaderboards.
 * CreateHub calls HubEntry once per card and returns the buttons and two count bubbles in
 * HubParts; no click action is attached here, so the caller has to do it. The PlayingAs component
 * keeps the player's name line current by comparing name and language with what it last wrote.
 */
using System.Numerics;
using KXServer;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Ui.Popups;
using Translations;
using S = Tamberlo.Scenes.Tuning.Social;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class SocialBuilder
{
    private sealed record HubParts(FullScreenPopupController Popup, Button Friends, Button Challenges, Button Leaderboards, Button Close,
        GameObject FriendsBubble, GameObject ChallengesBubble);

    /// <summary>The hub: who the player is, and one dark card per screen (friends, challenges, leaderboards) with its bubble.</summary>
    private static HubParts CreateHub(IPopupHost? host)
    {
        var popup = ShellBuilder.CreateFullScreenPopup("MultiplayerPopup", T("Multiplayer"), host, out var body, S.HubSortOrder);
        // Taken before any other text is added to the body, so the first Text found is the popup's
        // own title. Localize gets the key, not the translated string.
        Localize(body.GetComponentInChildren<Text>()!, "Multiplayer");
        var who = Line(body.Transform, "PlayingAs", 44, Style.MutedInk, TextAlignment.Center);
        who.RectTransform.SizeDelta = new Vector2(800, 60);
        who.GameObject.AddComponent<PlayingAs>();

        var friends = HubEntry(body.Transform, "Friends", GameSprites.Friends, S.FriendsBadge, "Friends", "Add friends and answer their requests", out var friendsBubble, out _);
        var challenges = HubEntry(body.Transform, "Challenges", GameSprites.Star, S.ChallengesBadge, "Challenges",
            "Bet tokens that your friends can't beat your score", out var challengesBubble, out _);
        var leaderboards = HubEntry(body.Transform, "Leaderboards", GameSprites.Trophy, S.LeaderboardsBadge, "Leaderboards", "Compare your best scores with your friends'",
            out _, out _);
        // Looked up by name because the three entries are Buttons under the body too. First throws
        // if no button is called "Close".
        var close = body.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Close");
        return new HubParts(popup, friends, challenges, leaderboards, close, friendsBubble, challengesBubble);
    }

    private static Button HubEntry(Transform body, string name, string icon, Vector4 badgeColor, string titleKey, string lineKey,
        out GameObject bubble, out Text line)
    {
        var card = UiFactory.CreateImage(body, name, S.Card, null, S.CardRadius + 4);
        card.RectTransform.SizeDelta = new Vector2(S.CardWidth, S.HubEntryHeight);
        // The whole card is the button. Badge, picture and arrow give up their raycasts so that a
        // tap on them reaches the card.
        var button = card.GameObject.AddComponent<Button>();
        ShellBuilder.AddButtonFeedback(button);
        var badge = UiFactory.CreateImage(card.Transform, "Badge", badgeColor, Engine.UI.Drawing.WidgetSprites.Circle);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(136, 136), new Vector2(0, 0.5f));
        var picture = UiFactory.CreateImage(badge.Transform, "Icon", UiColors.White, SpriteRegistry.Get(icon));
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch(28, 28, 28, 28);
        var title = Label(card.Transform, "Title", titleKey, 58, S.CardText, TextAlignment.Left, bold: true);
        // Text starts at 196, 30 past the badge's edge at 30 + 136 = 166, and stops 110 from the
        // right, clear of the arrow, which takes up 34 + 56 = 90.
        title.RectTransform.Stretch(196, 92, 110, 24);
        line = Label(card.Transform, "Line", lineKey, 36, S.CardMutedText, TextAlignment.Left);
        // Translations vary in length, so the line may wrap and shrink from 36 down to 24.
        line.Wrap = true;
        line.MinFontSize = 24;
        line.RectTransform.Stretch(196, 22, 110, 104);
        var arrow = UiFactory.CreateImage(card.Transform, "Arrow", S.CardMutedText, SpriteRegistry.Get(GameSprites.Arrow));
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
        bubble = CountBubble(card.Transform, new Vector2(14, 14), 72);
        return button;
    }

    /// <summary>"Playing as" and the player's name, kept up to date as the name or the language changes.</summary>
    private sealed class PlayingAs : Component
    {
        private Text? text;
        private string? shownName, shownLocale;

        protected override void Awake() => text = GetComponent<Text>();

        protected override void LateUpdate()
        {
            // Nothing is recorded while there is no UserManager, so the first pass that finds one
            // writes the text.
            if (text == null || !UserManager.HasInstance) return;
            var name = UserManager.Instance.GetUser().UserName;
            // Both must match to skip the work. If "Player1" stays but the language changes, the
            // locale differs and the sentence is translated again. The stored locale starts as
            // null, so a null name still gets past this check the first time.
            if (name == shownName && I18n.Instance.CurrentLocale == shownLocale) return;
            shownName = name;
            shownLocale = I18n.Instance.CurrentLocale;
            // Without a name the line is emptied, rather than showing "Playing as" with nothing
            // after it.
            text.Content = string.IsNullOrEmpty(name) ? "" : I18n.Instance.Translate("Playing as <b>{0}</b>", name);
        }
    }
}
