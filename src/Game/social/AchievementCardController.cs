using System.Globalization;
using System.Numerics;
using Schema;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;
using Translations;

namespace Tamberlo.Social;

/// <summary>
/// One achievement on the achievements screen: its picture in a badge (coloured once unlocked, grey with a lock
/// before), its title and what it asks, and either the day it was unlocked or, for the lifetime ones, a progress bar
/// with the blocks laid so far.
/// </summary>
public sealed class AchievementCardController : Component
{
    /// <summary>The badge behind the picture.</summary>
    public Image? badgeImage { get; init; }

    /// <summary>The picture.</summary>
    public Image? iconImage { get; init; }

    /// <summary>The lock over a locked badge.</summary>
    public GameObject? lockBadge { get; init; }

    /// <summary>The title.</summary>
    public Text? titleHolder { get; init; }

    /// <summary>What it asks.</summary>
    public Text? descriptionHolder { get; init; }

    /// <summary>"Unlocked on …" (or "Complete"), "Locked", or the count of a lifetime one.</summary>
    public Text? statusHolder { get; init; }

    /// <summary>The progress bar (shown for lifetime ones not yet unlocked) and its fill, stretched across the track.</summary>
    public GameObject? progressBar { get; init; }
    public Image? progressFill { get; init; }

    /// <summary>The badge's colour once unlocked, per kind; grey before.</summary>
    public Func<AchievementKind, Vector4>? unlockedColor { get; init; }
    public Vector4 lockedColor { get; init; } = new(0.55f, 0.57f, 0.63f, 1f);

    /// <summary>The achievement shown.</summary>
    public AchievementDisplay? display { get; private set; }

    /// <summary>True once the achievement is complete.</summary>
    public bool isUnlocked { get; private set; }

    /// <summary>The progress shown, 0 to 1.</summary>
    public float progress { get; private set; }

    /// <summary>
    /// Fills the card from the service's record of the achievement (none: nothing reported yet) and, for a lifetime
    /// one, the blocks the device has laid (the further of the two is shown).
    /// </summary>
    public void Init(AchievementDisplay shown, AchievementResponse? state, int lifetimeBlocks)
    {
        display = shown;
        isUnlocked = state is { Completed: true };
        float reported = Math.Clamp((state?.PercentCompleted ?? 0) / 100f, 0f, 1f);
        float counted = shown.hasProgress && shown.threshold > 0 ? Math.Clamp(lifetimeBlocks / (float)shown.threshold, 0f, 1f) : 0f;
        progress = isUnlocked ? 1f : Math.Max(reported, counted);

        if (titleHolder != null) titleHolder.Content = shown.Title;
        if (descriptionHolder != null) descriptionHolder.Content = shown.Description;
        if (badgeImage != null) badgeImage.Color = isUnlocked ? unlockedColor?.Invoke(shown.kind) ?? badgeImage.Color : lockedColor;
        if (iconImage != null)
        {
            if (SpriteRegistry.TryGet(shown.icon, out var picture)) iconImage.Sprite = picture;
            iconImage.Color = isUnlocked ? Vector4.One : Vector4.One with { W = 0.8f };
        }
        lockBadge?.SetActive(!isUnlocked);
        bool showBar = !isUnlocked && shown.hasProgress;
        progressBar?.SetActive(showBar);
        // The fill spans the part of its track reached, so it keeps its round ends.
        if (progressFill != null) progressFill.RectTransform.AnchorMax = new Vector2(progress, 1);
        if (statusHolder != null) statusHolder.Content = Status(shown, state, showBar);
    }

    private string Status(AchievementDisplay shown, AchievementResponse? state, bool showBar)
    {
        var i18n = I18n.Instance;
        if (isUnlocked)
        {
            return state?.CompletedAt is { } at
                ? i18n.Translate("Unlocked on {0}", at.ToDateTime().ToLocalTime().ToString("d", i18n.Culture))
                : i18n.Translate("Complete");
        }
        if (!showBar) return i18n.Translate("Locked");
        int count = (int)MathF.Floor(progress * shown.threshold);
        return string.Format(i18n.Culture, "{0:N0} / {1:N0}", count, shown.threshold);
    }
}
