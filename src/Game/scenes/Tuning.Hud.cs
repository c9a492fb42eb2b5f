using System.Numerics;
using Tamberlo.Engine.UI;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The HUD's look and the values its controllers leave to the scene.</summary>
    public static class Hud
    {
        /// <summary>Dark ink of the HUD's panels (the pause button, the wallet counter).</summary>
        public static readonly Vector4 PanelInk = UiColors.FromHex("#2F3448").WithAlpha(0.85f);

        /// <summary>Text on the white bubbles and the tip.</summary>
        public static readonly Vector4 Ink = UiColors.FromHex("#2F3448");

        /// <summary>The warm orange of the tip's badge.</summary>
        public static readonly Vector4 Accent = UiColors.FromHex("#FF8A3D");

        /// <summary>White of the big numbers.</summary>
        public static readonly Vector4 Number = UiColors.White;

        /// <summary>The outline and shadow of the numbers: dark enough to hold them over white clouds.</summary>
        public static readonly Vector4 NumberShadow = new(0.1f, 0.12f, 0.2f, 0.42f);

        /// <summary>Gold of records: the high-score icon, the bubbles' accents, the best-altitude marker.</summary>
        public static readonly Vector4 RecordGold = UiColors.FromHex("#FFC93C");

        /// <summary>Warm white of the threshold flash behind the score.</summary>
        public static readonly Vector4 ThresholdFlash = UiColors.FromHex("#FFF4C2");

        public const float ScoreFontSize = 170f;
        public const float ScoreTop = 36f;
        public const float WalletFontSize = 64f;
        public const float CornerRadius = 40f;

        /// <summary>Margin of the HUD from the screen's edges, in canvas units.</summary>
        public const float Margin = 40f;

        /// <summary>Size of the action bar's round buttons.</summary>
        public const float ActionButtonSize = 124f;

        /// <summary>Height of the speed tip's bottom edge above the screen's (clear of the badges and the snackbar).</summary>
        public const float TipBottom = 240f;

        /// <summary>Seconds the close-to-best bubbles stay before they shrink away.</summary>
        public const float BubblesHoldSeconds = 2.6f;

        /// <summary>Seconds an earned token takes to fly from the score into the wallet.</summary>
        public const float EarnedTokenFlightSeconds = 0.55f;

        /// <summary>Alpha of the altitude markers' line and label, as the fades use them.</summary>
        public const float VisibleTextAlpha = 0.8f;
        public const float FadedTextAlpha = 0.5f;
        public const float VisibleMarkerAlpha = 0.5f;
        public const float FadedMarkerAlpha = 0.1f;

        /// <summary>Where the altitude markers' line starts across the screen (0 left, 1 right).</summary>
        public const float MarkerLineStart = 0.62f;

        /// <summary>Canvas units under the top edge that a marker's line never goes above: its label then stays under the wallet.</summary>
        public const float MarkerTopClearance = 270f;

        /// <summary>Seconds a collectable token takes for one turn.</summary>
        public const float TokenSpinSeconds = 2.4f;

        /// <summary>Radius and thickness of the collectable coin, in metres.</summary>
        public const float TokenRadius = 0.9f;
        public const float TokenThickness = 0.22f;

        /// <summary>Side of the token's trigger cube; a little larger than the coin so a block brushing it counts.</summary>
        public const float TokenTriggerSize = 2.2f;
    }
}
