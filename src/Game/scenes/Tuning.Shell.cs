using System.Numerics;
using Tamberlo.Engine.UI;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The interface shell: popups, notices, settings, the legal text and the screenshot preview.</summary>
    public static class Shell
    {
        /// <summary>Text and icons on white.</summary>
        public static readonly Vector4 Ink = UiColors.FromHex("#2F3448");
        /// <summary>Small print: the version.</summary>
        public static readonly Vector4 MutedInk = UiColors.FromHex("#2F3448").WithAlpha(0.55f);
        /// <summary>The dim layer over the game.</summary>
        public static readonly Vector4 Veil = UiColors.FromHex("#1C2233");
        /// <summary>The panels.</summary>
        public static readonly Vector4 Panel = UiColors.White;
        /// <summary>The panels' shadow.</summary>
        public static readonly Vector4 PanelShadow = UiColors.FromHex("#2F3448").WithAlpha(0.2f);
        /// <summary>The main action's orange.</summary>
        public static readonly Vector4 Primary = UiColors.FromHex("#FF8A3D");
        /// <summary>Slider knobs and icons in badges.</summary>
        public static readonly Vector4 PrimaryDark = UiColors.FromHex("#E8702A");
        /// <summary>Second buttons, slider tracks and dividers.</summary>
        public static readonly Vector4 Secondary = UiColors.FromHex("#E8ECF3");

        /// <summary>A report of an error.</summary>
        public static readonly Vector4 ErrorColor = UiColors.FromHex("#E5484D");
        /// <summary>A report of success.</summary>
        public static readonly Vector4 SuccessColor = UiColors.FromHex("#3DAE6B");
        /// <summary>A dialog about a dangerous action.</summary>
        public static readonly Vector4 DangerColor = UiColors.FromHex("#E5484D");

        /// <summary>Opacity of the veil behind full-screen popups, the legal text and the screenshot preview.</summary>
        public const float VeilAlpha = 0.62f, PreviewVeilAlpha = 0.86f;

        /// <summary>Corner radius of the panels, and the panels' width.</summary>
        public const float PanelRadius = 64f, PanelWidth = 920f;

        /// <summary>Drawing order: over the HUD (10), game over (40) and pause (50), under the fade (100).</summary>
        public const int FullScreenPopupSortOrder = 60, LegalSortOrder = 62, PreviewSortOrder = 65, PopupCanvasSortOrder = 70,
            SnackbarSortOrder = 80, LoadingSortOrder = 90, LogoSortOrder = 95;

        /// <summary>The volume sliders' lowest value: −80 dB, the mixer's silence; 0 would be an endless attenuation.</summary>
        public const float MinimumVolume = 0.0001f;

        /// <summary>Seconds a finger hint stays up (real time: it shows over frozen screens).</summary>
        public const float FingerHintSeconds = 1.6f;

        /// <summary>Address of the terms of use.</summary>
        public const string TermsUrl = "https://tamberlo.example/terms";
        /// <summary>Address of the privacy policy.</summary>
        public const string PrivacyUrl = "https://tamberlo.example/privacy";
    }
}
