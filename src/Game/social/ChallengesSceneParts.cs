using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;

namespace Tamberlo.Social;

/// <summary>What one load of the game scene gives the challenges manager, handed over by the scene's builder.</summary>
public sealed class ChallengesSceneParts
{
    /// <summary>Makes a won-challenge popup on the scene's popup canvas (it shows itself once filled).</summary>
    public Func<SmallPopupController>? wonChallengePopup { get; init; }

    /// <summary>The won daily challenge's picture.</summary>
    public Sprite? dailyChallengeSprite { get; init; }

    /// <summary>The won friend challenge's picture.</summary>
    public Sprite? friendChallengeSprite { get; init; }

    /// <summary>Makes the daily challenge's popup on the scene's popup canvas.</summary>
    public Func<DailyChallengePopupController>? dailyChallengePopup { get; init; }

    /// <summary>The HUD's bar of challenge icons.</summary>
    public ChallengesIconsController? challengesIcons { get; init; }
}
