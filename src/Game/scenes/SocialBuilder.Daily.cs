using System.Numerics;
using Tamberlo.Assets.Sprites;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Tamberlo.Engine.UI.Drawing;
using Tamberlo.Engine.UI.Typography;
using Tamberlo.Social;
using Tamberlo.Ui.Popups;
using C = Tamberlo.Scenes.Tuning.Challenges;
using HudStyle = Tamberlo.Scenes.Tuning.Hud;
using Style = Tamberlo.Scenes.Tuning.Shell;

namespace Tamberlo.Scenes;

public static partial class SocialBuilder
{
    /// <summary>A sun of sixteen rays around a round middle, drawn in white to be tinted.</summary>
    private static readonly Lazy<Sprite> SunSprite = new(() =>
    {
        var c = new PixelCanvas(256, 256, 100);
        var middle = new Vector2(50, 50);
        var rays = new Shape[17];
        for (int i = 0; i < 16; i++)
        {
            float angle = i * MathF.Tau / 16;
            float length = i % 2 == 0 ? 48 : 40;
            rays[i] = Shapes.Segment(middle + Shapes.Dir(angle) * 26, middle + Shapes.Dir(angle) * length, i % 2 == 0 ? 3.2f : 2.4f);
        }
        rays[16] = Shapes.Circle(middle, 23);
        c.Fill(Shapes.Union(rays), UiColors.White);
        return c.ToSprite("challenges-sun");
    });

    /// <summary>The daily challenge's popup: the objective over a turning sun, and the reward.</summary>
    private static DailyChallengePopupController CreateDailyChallengePopup(Transform? dialogs, IPopupHost? host)
    {
        var dialog = Dialog(dialogs, host, "DailyChallengePopup", GameSprites.Star);
        if (dialog.backgroundImage != null) dialog.backgroundImage.Color = C.Sun;
        var list = dialog.GetContentContainer()!.Transform;
        var objectiveRow = ShellBuilder.Row(list, "Objective", 300, 760);
        var sun = UiFactory.CreateImage(objectiveRow.Transform, "Sun", C.Sun.WithAlpha(0.45f), SunSprite.Value);
        sun.RaycastTarget = false;
        sun.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 320));
        var objective = UiFactory.CreateText(objectiveRow.Transform, "ScoreToReach", "", 150, UiColors.White, TextAlignment.Center);
        objective.Bold = true;
        objective.Wrap = false;
        objective.AutoSize = true;
        objective.MinFontSize = 70;
        objective.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 200));
        var rewardRow = ShellBuilder.Row(list, "Reward", 90, 760);
        var caption = Label(rewardRow.Transform, "Caption", "Reward", 46, Style.MutedInk, TextAlignment.Right, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-10, 0), new Vector2(360, 80), new Vector2(1, 0.5f));
        var reward = Line(rewardRow.Transform, "RewardAmount", 64, Style.Ink, TextAlignment.Left, bold: true);
        reward.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(360, 80), new Vector2(0, 0.5f));
        dialog.Init(T(DailyChallengePopupController.DailyTitle), T("Reach it in one game today to earn the reward."), T("Let's go!"), close => close());
        return dialog.GameObject.AddComponent(new DailyChallengePopupController
        {
            titleHolder = dialog.titleHolder,
            scoreToReachHolder = objective,
            rewardAmountHolder = reward,
            sunImageToAnimate = sun.Transform,
        });
    }

    /// <summary>The popup of a won challenge (daily or a friend's): a dialog whose badge shows the challenge's picture.</summary>
    private static SmallPopupController CreateWonChallengePopup(Transform? dialogs, IPopupHost? host)
    {
        var dialog = Dialog(dialogs, host, "WonChallengePopup", GameSprites.Trophy);
        if (dialog.backgroundImage != null) dialog.backgroundImage.Color = C.Sun;
        return dialog;
    }

    /// <summary>The popup of a challenge lost to a friend, told by a push message.</summary>
    private static SmallPopupController CreateChallengeLostPopup(Transform? dialogs, IPopupHost? host)
    {
        var dialog = Dialog(dialogs, host, "ChallengeLostPopup", GameSprites.Star);
        if (dialog.backgroundImage != null) dialog.backgroundImage.Color = C.ChallengeButton;
        return dialog;
    }

    /// <summary>
    /// The HUD's bar of challenge icons on the screen's right edge, under the wallet: the daily challenge's icon first,
    /// then one per friend challenge under way. Each slides in from the edge once the intro's black has gone (the
    /// intro's image is made after the HUD, and looked for when an icon is made).
    /// </summary>
    internal static ChallengesIconsController CreateChallengesIcons(Transform hud, Func<GameObject?> introBackground)
    {
        var bar = UiFactory.CreateElement(hud, "ChallengesIcons");
        bar.Place(new Vector2(1, 1), new Vector2(-HudStyle.Margin, -C.IconsTop), new Vector2(C.IconSize.X, 600), new Vector2(1, 1));
        var layout = bar.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20;
        layout.ChildAlignment = LayoutAlignment.End;
        var daily = UiFactory.CreateElement(bar.Transform, "Daily");
        daily.SizeDelta = new Vector2(C.IconSize.X, C.IconSize.Y);
        var active = UiFactory.CreateElement(bar.Transform, "Active");
        active.SizeDelta = new Vector2(C.IconSize.X, 0);
        var activeLayout = active.GameObject.AddComponent<VerticalLayoutGroup>();
        activeLayout.Spacing = 20;
        activeLayout.FitContent = true;
        return bar.GameObject.AddComponent(new ChallengesIconsController
        {
            activeMultiplayerChallengesIndicatorsContainer = active,
            activeMultiplayerChallengeIndicatorPrefab = parent => ChallengeIcon(parent, GameSprites.Star, introBackground()),
            dailyIconHolder = daily,
            dailyIconPrefab = parent => ChallengeIcon(parent, GameSprites.Trophy, introBackground()),
            challengesManager = ChallengesManager.Current,
        });
    }

    /// <summary>One icon of the bar: a dark pill with a badge and a text, which slides in from the right.</summary>
    private static GameObject ChallengeIcon(Transform parent, string badgeIcon, GameObject? introBackground)
    {
        // The slot holds the place in the bar and takes the taps; the face inside it slides.
        var slot = UiFactory.CreateImage(parent, "ChallengeIcon", UiColors.Clear, null, C.IconSize.Y / 2);
        slot.RectTransform.SizeDelta = C.IconSize;
        var button = slot.GameObject.AddComponent<Button>();
        ShellBuilder.AddButtonFeedback(button);
        slot.GameObject.AddComponent<SetOnClickHelper>();
        var face = UiFactory.CreateImage(slot.Transform, "Face", HudStyle.PanelInk, null, C.IconSize.Y / 2);
        face.RaycastTarget = false;
        face.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, C.IconSize);
        var badge = UiFactory.CreateImage(face.Transform, "Badge", Tuning.Social.ChallengesBadge, WidgetSprites.Circle);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(76, 76), new Vector2(0, 0.5f));
        var picture = UiFactory.CreateImage(badge.Transform, "Icon", UiColors.White, SpriteRegistry.Get(badgeIcon));
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch(16, 16, 16, 16);
        var text = UiFactory.CreateText(face.Transform, "Text", "", 46, UiColors.White, TextAlignment.Center);
        text.Bold = true;
        text.Wrap = false;
        text.AutoSize = true;
        text.MinFontSize = 26;
        text.RectTransform.Stretch(92, 8, 18, 8);
        face.GameObject.AddComponent(new ChallengeIndicatorController { rectTransform = face.RectTransform, introBackground = introBackground });
        return slot.GameObject;
    }
}
