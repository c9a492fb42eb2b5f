using Tamberlo.Engine.Core;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui.Popups;

/// <summary>
/// A short hint shown where the finger touched (the power bar's "Not enough tokens!"). It moves itself onto the
/// popup canvas at start, so it draws over every screen, without moving on the screen.
/// </summary>
public sealed class FingerPopupController : Component
{
    /// <summary>The hint's text.</summary>
    public Text? textHolder { get; init; }

    /// <summary>The scene's popup canvas, which the hint moves onto at start.</summary>
    public Transform? popupCanvas { get; init; }

    protected override void Start()
    {
        var rect = GetComponent<RectTransform>();
        if (rect != null) PopupCanvas.AdoptKeepingScreenPosition(popupCanvas, rect);
    }

    /// <summary>Sets the hint's text (callers pass it translated).</summary>
    public void Init(string text)
    {
        if (textHolder != null) textHolder.Content = text;
    }
}
