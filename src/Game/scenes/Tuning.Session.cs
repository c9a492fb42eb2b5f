using System.Numerics;
using Tamberlo.Engine.Rendering;
using Tamberlo.Engine.UI;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The session's screens: pause, game over, the record celebration and the loading scene.</summary>
    public static class Session
    {
        public static readonly Vector4 Ink = UiColors.FromHex("#2F3448");
        public static readonly Vector4 Veil = UiColors.FromHex("#1C2233");
        public static readonly Vector4 Panel = UiColors.White;
        public static readonly Vector4 PanelShadow = UiColors.FromHex("#2F3448").WithAlpha(0.22f);
        public static readonly Vector4 Primary = UiColors.FromHex("#FF8A3D");
        public static readonly Vector4 Secondary = UiColors.FromHex("#E8ECF3");
        public static readonly Vector4 Gold = UiColors.FromHex("#FFC83D");
        public static readonly Vector4 BlockColor = UiColors.FromBytes(136, 213, 119);
        public static readonly Vector4 AltitudeColor = UiColors.FromBytes(75, 207, 219);

        /// <summary>Opacity of the veil behind the game-over panel.</summary>
        public const float GameOverVeilAlpha = 0.8f;

        /// <summary>Seconds the game-over panel takes to come in.</summary>
        public const float GameOverPanelEntry = 0.45f;

        /// <summary>Seconds of the record celebration's entry; its hold follows.</summary>
        public const float RecordEntry = 0.7f;

        /// <summary>Seconds after the record's entry when a double record moves on to the altitude.</summary>
        public const float DoubleRecordSwitchAt = 1.8f;

        /// <summary>Drawing order of the screens over the HUD, and of the fade over everything.</summary>
        public const int GameOverSortOrder = 40, PauseSortOrder = 50, FadeSortOrder = 100;

        /// <summary>The loading scene's sequence.</summary>
        public static class Loading
        {
            /// <summary>Seconds of the scout's sitting down; its end ends the sequence (3 s of music come first).</summary>
            public const float SitSeconds = 1.8f;

            public static readonly Color Sky = Color.FromHex("#F7C59F");
            public static readonly Color Ambient = new(0.55f, 0.48f, 0.52f);
            public static readonly Color Sun = Color.FromHex("#FFD9A8");
        }
    }
}
