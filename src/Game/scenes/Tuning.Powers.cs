using System.Numerics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.UI;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The powers popup, the power screens and their looks.</summary>
    public static class Powers
    {
        /// <summary>Drawing order of the powers canvas: over the HUD (10), under the popup canvas (70) where the unlock popup goes.</summary>
        public const int SortOrder = 55;

        /// <summary>Band and icon background of a locked power.</summary>
        public static readonly Vector4 LockedColor = UiColors.FromHex("#C5CCD9");

        /// <summary>The card behind each power item.</summary>
        public static readonly Vector4 ItemCard = UiColors.FromHex("#F1F4F9");

        /// <summary>The badge on the powers button.</summary>
        public static readonly Vector4 Bubble = UiColors.FromHex("#E5484D");

        /// <summary>How targetable blocks glow, and how far the others are darkened, on a power screen.</summary>
        public static readonly Color TargetGlow = new(0.2f, 0.18f, 0.08f);
        public const float DimmedFactor = 0.36f;

        /// <summary>The glow of a picked block, under its white outline.</summary>
        public static readonly Color SelectedGlow = new(0.26f, 0.22f, 0.08f);

        /// <summary>Size of a power item and the gap between items.</summary>
        public static readonly Vector2 ItemSize = new(400, 500);
        public const float ItemGap = 36f;

        /// <summary>Size of the selector's block-kind buttons.</summary>
        public const float KindButtonSize = 196f;

        /// <summary>Seconds of the popup's entry and exit (real time: the game is frozen).</summary>
        public const float PopupSeconds = 0.22f;
    }
}
