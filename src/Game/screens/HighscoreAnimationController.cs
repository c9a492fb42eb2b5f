using System.Globalization;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.UI;
using Tamberlo.Session;
using Translations;

namespace Tamberlo.Screens;

/// <summary>Fills the texts of the new-record animation: blocks first, then altitude when both records fall together.</summary>
public sealed class HighscoreAnimationController : Component
{
    /// <summary>The record's value.</summary>
    public Text? highscoreValueHolder { get; init; }

    /// <summary>"Blocks" or "meters".</summary>
    public Text? highscoreLabelHolder { get; init; }

    /// <summary>"Highest number of blocks!" or "Highest altitude!".</summary>
    public Text? highscoreSentenceHolder { get; init; }

    /// <summary>Played when the animation moves on to the second record.</summary>
    public AudioSource? secondWinSongForDoubleWin { get; init; }
    public int currentScore { get; private set; }
    public int currentAltitude { get; private set; }
    public int highscore { get; private set; }
    public int bestAltitude { get; private set; }

    /// <summary>Takes this game's results and the bests before it, and shows the record that fell (blocks first).</summary>
    public void Init(int currentScore, int highScore, int currentAltitude, int bestAltitude)
    {
        this.currentScore = currentScore;
        highscore = highScore;
        this.currentAltitude = currentAltitude;
        this.bestAltitude = bestAltitude;
        if (currentScore > highScore) SetTexts(currentScore, "Blocks", "Highest number of blocks!");
        else if (currentAltitude > bestAltitude) SetAltitudeTexts();
    }

    /// <summary>Plays the second win sound and, 1 s later (game time), shows the altitude record.</summary>
    public void ChangeToAltitudeValues()
    {
        secondWinSongForDoubleWin?.Play();
        if (GameObject.ActiveInHierarchy) StartRoutine(SwitchToAltitudeLater());
        else SetAltitudeTexts();
    }

    private IEnumerator<object?> SwitchToAltitudeLater()
    {
        yield return new WaitForSeconds(1f);
        SetAltitudeTexts();
    }

    private void SetAltitudeTexts() => SetTexts(currentAltitude, "meters", "Highest altitude!");

    private void SetTexts(int value, string label, string sentence)
    {
        var i18n = I18n.Instance;
        if (highscoreValueHolder != null) highscoreValueHolder.Content = value.ToString(CultureInfo.InvariantCulture);
        if (highscoreLabelHolder != null) highscoreLabelHolder.Content = i18n.Translate(label);
        if (highscoreSentenceHolder != null) highscoreSentenceHolder.Content = i18n.Translate(sentence);
    }
}
