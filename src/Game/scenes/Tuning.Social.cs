using System.Numerics;
using Tamberlo.Engine.UI;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The social screens: the multiplayer hub, friends, leaderboards and the account screens.</summary>
    public static class Social
    {
        /// <summary>The cards of the lists and the hub: dark, as the HUD's buttons.</summary>
        public static readonly Vector4 Card = UiColors.FromHex("#2F3448");

        /// <summary>A friend request the player sent: a lighter card, waiting on the other side.</summary>
        public static readonly Vector4 SentCard = UiColors.FromHex("#7A8098");

        /// <summary>The player's own leaderboard line.</summary>
        public static readonly Vector4 OwnLine = UiColors.FromHex("#FF8A3D");

        /// <summary>Text on the cards.</summary>
        public static readonly Vector4 CardText = UiColors.White;

        /// <summary>Second lines on the cards.</summary>
        public static readonly Vector4 CardMutedText = UiColors.White.WithAlpha(0.7f);

        /// <summary>The round buttons on the cards (delete).</summary>
        public static readonly Vector4 CardButton = UiColors.White.WithAlpha(0.16f);

        /// <summary>The accept button.</summary>
        public static readonly Vector4 Accept = UiColors.FromHex("#3DAE6B");

        /// <summary>The counters on the multiplayer button and the hub's entries.</summary>
        public static readonly Vector4 Bubble = UiColors.FromHex("#E5484D");

        /// <summary>The badges of the hub's entries.</summary>
        public static readonly Vector4 FriendsBadge = UiColors.FromHex("#FF8A3D");
        public static readonly Vector4 ChallengesBadge = UiColors.FromHex("#B08CFF");
        public static readonly Vector4 LeaderboardsBadge = UiColors.FromHex("#FFC93C");

        /// <summary>Tabs: the inactive one's face and text; the active one is the main orange with white text.</summary>
        public static readonly Vector4 TabIdle = UiColors.FromHex("#E8ECF3");

        /// <summary>Boxes holding a value to copy (the user id, the recovery code).</summary>
        public static readonly Vector4 ValueBox = UiColors.FromHex("#EEF1F6");

        /// <summary>Drawing order: the hub with the full-screen popups (60), its screens and the profile just over it, under the legal text (62).</summary>
        public const int HubSortOrder = 60, ScreenSortOrder = 61;

        /// <summary>Width of the screens' panels and of their cards.</summary>
        public const float PanelWidth = 920f, CardWidth = 820f;

        /// <summary>Space kept above and below a list screen's panel, in canvas units (the panel fills the rest).</summary>
        public const float ScreenMargin = 80f;

        /// <summary>Heights of a list card and of a hub entry.</summary>
        public const float CardHeight = 150f, LeaderboardLineHeight = 128f, HubEntryHeight = 196f;

        /// <summary>Corner radius of the cards.</summary>
        public const float CardRadius = 40f;

        /// <summary>Seconds a tab takes to change its look (real time: the game is frozen under the screen).</summary>
        public const float TabSeconds = 0.15f;
    }
}
