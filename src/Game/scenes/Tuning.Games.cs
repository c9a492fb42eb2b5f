using System.Numerics;
using Tamberlo.Engine.UI;
using Tamberlo.Social;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The games service's screens: achievements, the public leaderboards and the unlock notice.</summary>
    public static class Games
    {
        /// <summary>An unlocked achievement's badge, by kind: blocks and altitude in their own colours.</summary>
        public static Vector4 Badge(AchievementKind kind) => kind switch
        {
            AchievementKind.Score => Ui.Colors.BlockColor,
            AchievementKind.Altitude => Ui.Colors.AltitudeColor,
            AchievementKind.Lifetime => UiColors.FromHex("#FF8A3D"),
            _ => UiColors.FromHex("#B08CFF"),
        };

        /// <summary>A locked achievement's badge.</summary>
        public static readonly Vector4 LockedBadge = UiColors.FromHex("#5B6178");

        /// <summary>The track of a lifetime achievement's progress bar, and its fill.</summary>
        public static readonly Vector4 ProgressTrack = UiColors.White.WithAlpha(0.16f);
        public static readonly Vector4 ProgressFill = UiColors.FromHex("#FFC93C");

        /// <summary>Height of an achievement's card.</summary>
        public const float AchievementCardHeight = 200f;

        /// <summary>The unlock notice draws over the game and the pause screen (50), under the full-screen popups (60).</summary>
        public const int NoticeSortOrder = 56;

        /// <summary>Where the notice rests: under the HUD's top row, clear of the score.</summary>
        public const float NoticeY = -200f;

        /// <summary>The hub's and the pause screen's buttons to the two screens.</summary>
        public static readonly Vector2 HubButton = new(400, 120), PauseButton = new(400, 120);
    }
}
