using Tamberlo.Powers;
using Tamberlo.Screens;
using Tamberlo.Social;
using Tamberlo.Tower;
using Tamberlo.Ui.Popups;
using Tamberlo.Ui.Screenshot;

namespace Tamberlo.Autoplay;

/// <summary>What the bot plays with in one load of "GameScene", handed over by the scene's builder.</summary>
public sealed class BotTargets
{
    /// <summary>The dropper the bot taps.</summary>
    public DropperController? dropper { get; init; }

    /// <summary>The game-over screen, whose buttons the bot presses.</summary>
    public GameOverController? gameOverScreen { get; init; }

    /// <summary>The settings screen the bot looks at once.</summary>
    public FullScreenPopupController? settings { get; init; }

    /// <summary>The picture taker the bot tries once.</summary>
    public ScreenShotController? screenshot { get; init; }

    /// <summary>The powers popup and power screens.</summary>
    public PowerCanvasController? powerCanvas { get; init; }

    /// <summary>The social screens and the buttons through them.</summary>
    public SocialControls? social { get; init; }

    /// <summary>The HUD's bar of challenge icons (the daily icon the bot taps once).</summary>
    public ChallengesIconsController? challengesIcons { get; init; }
}
