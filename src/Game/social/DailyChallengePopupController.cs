using System.Globalization;
using System.Numerics;
using Schema;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;
using Tamberlo.Engine.UI;
using Tamberlo.Progress;
using Tamberlo.Session;
using Tamberlo.Ui;
using Translations;

namespace Tamberlo.Social;

/// <summary>The daily challenge's popup: the day's objective in its score's colour, the reward, and a sun turning behind them.</summary>
public sealed class DailyChallengePopupController : Component
{
    /// <summary>The popup's titles (localisation keys): the first one before the player has any result.</summary>
    public const string FirstTitle = "Your very first challenge!", DailyTitle = "Daily challenge!";

    /// <summary>The popup's title.</summary>
    public Text? titleHolder { get; init; }

    /// <summary>The objective.</summary>
    public Text? scoreToReachHolder { get; init; }

    /// <summary>The reward.</summary>
    public Text? rewardAmountHolder { get; init; }

    /// <summary>The sun that turns behind the objective.</summary>
    public Transform? sunImageToAnimate { get; init; }

    /// <summary>How fast the sun turns, in degrees a second of real time (the popup stops the game's clock).</summary>
    public float degreesPerSecond { get; init; } = 24f;

    /// <summary>The sun's turn so far, in degrees.</summary>
    public float lastRotateValue { get; private set; }

    /// <summary>Shows a day's challenge.</summary>
    public void Init(ScoreType scoreType, int scoreToReach, int rewardAmount)
    {
        bool altitude = scoreType == ScoreType.Altitude;
        var t = I18n.Instance;
        if (titleHolder != null) titleHolder.Content = t.Translate(IsFirstGameEver() ? FirstTitle : DailyTitle);
        if (scoreToReachHolder != null)
        {
            scoreToReachHolder.Color = altitude ? Colors.AltitudeColor : Colors.BlockColor;
            scoreToReachHolder.Content = string.Format(CultureInfo.InvariantCulture, "<sprite tint=1 name={0}>{1}{2}", altitude ? "triangle" : "block", scoreToReach, altitude ? "m" : "");
        }
        if (rewardAmountHolder != null) rewardAmountHolder.Content = string.Format(CultureInfo.InvariantCulture, "{0} <sprite name=token>", rewardAmount);
    }

    private static bool IsFirstGameEver() => GameManager.Current?.IsFirstGameEver() ?? (SaveManager.Current?.GetHighScore() ?? 0) == 0;

    protected override void Update()
    {
        if (sunImageToAnimate == null) return;
        // A steady turn in real time, whatever the frame rate, while the popup holds the game still.
        lastRotateValue = (lastRotateValue + degreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        sunImageToAnimate.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lastRotateValue * MathF.PI / 180f);
    }
}
