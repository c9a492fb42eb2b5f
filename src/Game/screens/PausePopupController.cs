using System.Numerics;
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Tweens;
using Tamberlo.Engine.UI;
using Tamberlo.Run;
using Tamberlo.Session;
using Tamberlo.Social;
using Translations;

namespace Tamberlo.Screens;

/// <summary>The pause screen: this game's results and the bests, sliding in over a dark veil.</summary>
public sealed class PausePopupController : Component, IPauseScreen
{
    /// <summary>The panel.</summary>
    public RectTransform? rectTransform { get; init; }

    /// <summary>The screen's canvas (disabled while hidden).</summary>
    public Canvas? canvas { get; init; }

    /// <summary>The panel's fade.</summary>
    public CanvasGroup? canvasGroup { get; init; }

    /// <summary>Input to the pause screen.</summary>
    public GraphicRaycaster? raycaster { get; init; }

    /// <summary>The veil over the game.</summary>
    public Image? darkBackgroundImage { get; init; }

    /// <summary>This game's block count.</summary>
    public Text? currentBlockCountHolder { get; init; }

    /// <summary>This game's altitude.</summary>
    public Text? currentAltitudeHolder { get; init; }

    /// <summary>The bests.</summary>
    public HighscoresSectionController? highscoresSectionController { get; init; }

    /// <summary>How the altitude is written.</summary>
    public string altitudeFormatHolder { get; init; } = "{0}<size=40%>m</size>";

    /// <summary>The game whose results the screen shows.</summary>
    public GameRun? run { get; init; }

    /// <summary>True from <see cref="Show"/> to <see cref="Hide"/>.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Slides the screen in.</summary>
    public void Show()
    {
        IsShown = true;
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
        if (canvas != null) canvas.Enabled = true;
        if (rectTransform != null) rectTransform.AnchoredPosition = new Vector2(0, -50);
        if (darkBackgroundImage != null)
        {
            darkBackgroundImage.GameObject.SetActive(true);
            UiTweens.Fade(darkBackgroundImage, 0.92f, 0.15f, Ease.OutQuad);
        }
        if (rectTransform != null) UiTweens.MoveY(rectTransform, 0f, 0.2f, Ease.OutQuad);
        if (canvasGroup != null) UiTweens.Fade(canvasGroup, 1f, 0.2f, Ease.OutQuad);
        if (raycaster != null) raycaster.Enabled = true;
    }

    /// <summary>Slides the screen out; input stops at once.</summary>
    public void Hide()
    {
        IsShown = false;
        if (raycaster != null) raycaster.Enabled = false;
        if (rectTransform != null) UiTweens.MoveY(rectTransform, -50f, 0.2f, Ease.InQuad);
        if (canvasGroup != null)
            UiTweens.Fade(canvasGroup, 0f, 0.2f, Ease.InQuad).OnComplete(() => { if (canvas != null && !IsShown) canvas.Enabled = false; });
        else if (canvas != null) canvas.Enabled = false;
        if (darkBackgroundImage != null)
        {
            var veil = darkBackgroundImage;
            UiTweens.Fade(veil, 0f, 0.2f, Ease.InQuad).OnComplete(() => { if (!IsShown && !veil.IsDestroyed) veil.GameObject.SetActive(false); });
        }
    }

    /// <summary>Fills this game's results and refreshes the bests.</summary>
    public void SetCurrentScores()
    {
        int blocks = run?.currentScore ?? 0, altitude = run?.currentAltitude ?? 0;
        if (currentBlockCountHolder != null) currentBlockCountHolder.Content = blocks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (currentAltitudeHolder != null) currentAltitudeHolder.Content = I18n.Instance.Translate(altitudeFormatHolder, altitude);
        highscoresSectionController?.Init();
    }
}
