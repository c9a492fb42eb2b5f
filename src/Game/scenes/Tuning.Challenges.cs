using System.Numerics;
using Tamberlo.Engine.UI;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The challenges: the list's cards, the form, the daily popup and the HUD's icons.</summary>
    public static class Challenges
    {
        /// <summary>An accepted challenge's card: the challenges' violet, white text.</summary>
        public static readonly Vector4 AccentCard = UiColors.FromHex("#6E56CF");
        public static readonly Vector4 AccentText = UiColors.White;

        /// <summary>A challenge waiting for an answer: the dark card of the lists, white text.</summary>
        public static readonly Vector4 SecondaryCard = UiColors.FromHex("#2F3448");
        public static readonly Vector4 SecondaryText = UiColors.White;

        /// <summary>The warning look.</summary>
        public static readonly Vector4 AlertCard = UiColors.FromHex("#E5484D");
        public static readonly Vector4 AlertText = UiColors.White;

        /// <summary>The refuse and cancel buttons on the cards.</summary>
        public static readonly Vector4 Refuse = UiColors.White.WithAlpha(0.16f);

        /// <summary>The challenge-a-friend button and the form's send button.</summary>
        public static readonly Vector4 ChallengeButton = UiColors.FromHex("#6E56CF");

        /// <summary>The daily popup's sun and badge.</summary>
        public static readonly Vector4 Sun = UiColors.FromHex("#FFC93C");

        /// <summary>Height of a challenge card.</summary>
        public const float CardHeight = 210f;

        /// <summary>The HUD's challenge icons: their size, and where the bar starts under the top of the screen.</summary>
        public static readonly Vector2 IconSize = new(230, 96);
        public const float IconsTop = 400f;

        /// <summary>Most of the screen's height the friend chooser's list takes before it scrolls.</summary>
        public const float ChooserListHeight = 640f;

        /// <summary>
        /// The daily reward along the objective's range (0 to 1): straight from the least reward to the most, so a
        /// harder objective always pays more.
        /// </summary>
        public static float RewardProgressionCurve(float share) => Math.Clamp(share, 0f, 1f);
    }
}
