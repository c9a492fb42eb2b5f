using System.Numerics;
using Tamberlo.Engine.UI;

namespace Tamberlo.Scenes;

public static partial class Tuning
{
    /// <summary>The interface shell: popups, notices, settings, the legal text and the screenshot preview.</summary>
    public static class Shell
    {
        public static readonly Vector4 Ink = UiColors.FromHex("#2F3448");
        public static readonly Vector4 MutedInk = UiColors.FromHex("#2F3448").WithAlpha(0.55f);
        public static readonly Vector4 Veil = UiColors.FromHex("#1C2233");
        public static readonly Vector4 Panel = UiColors.White;
        public static readonly Vector4 PanelShadow = UiColors.FromHex("#2F3448").WithAlpha(0.2f);
        public static readonly Vector4 Primary = UiColors.FromHex("#FF8A3D");
        public static readonly Vector4 PrimaryDark = UiColors.FromHex("#E8702A");
        public static readonly Vector4 Secondary = UiColors.FromHex("#E8ECF3");
        public static readonly Vector4 Link = UiColors.FromHex("#2A7FD4");

        /// <summary>The snackbar's colours and the dangerous dialog's.</summary>
        public static readonly Vector4 ErrorColor = UiColors.FromHex("#E5484D");
        public static readonly Vector4 SuccessColor = UiColors.FromHex("#3DAE6B");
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

        /// <summary>Addresses of the legal texts.</summary>
        public const string TermsUrl = "https://tamberlo.example/terms";
        public const string PrivacyUrl = "https://tamberlo.example/privacy";
    }
}
