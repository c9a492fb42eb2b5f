using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.UI;

namespace Tamberlo.Ui.Screenshot;

/// <summary>
/// Takes the picture of the tower: for one frame the in-game buttons, the notices (badges, tips, snackbars) and the
/// screen the request came from are hidden and the game's logo shown, the frame is written to "screenshot.png" in the
/// data folder, and the preview opens on it.
/// </summary>
public sealed class ScreenShotController : Component
{
    /// <summary>The one picture kept in the data folder, replaced by every capture.</summary>
    public const string FileName = "screenshot.png";

    /// <summary>The preview (carries <see cref="ScreenShotSharingController"/>); inactive until a capture.</summary>
    public GameObject? screenShotSharingObject { get; init; }

    /// <summary>The game's logo, shown only in the picture.</summary>
    public GameObject? tamberloLogo { get; init; }

    /// <summary>A dimming image hidden while a capture hides a screen.</summary>
    public Image? darkBackgroundImage { get; init; }

    /// <summary>The canvas of the in-game buttons ("ActionBar"), handed over once the HUD exists.</summary>
    public Canvas? actionBarCanvas { get; private set; }

    /// <summary>The canvas hidden during the current capture.</summary>
    public Canvas? canvasToDeactivate { get; private set; }

    /// <summary>Where the capture is written.</summary>
    public string writingImagePath { get; private set; } = "";

    /// <summary>Where the preview reads it.</summary>
    public string readingImagePath { get; private set; } = "";

    /// <summary>The canvases of the notices (the offline badge, tips, snackbars), which no picture shows; read at each capture.</summary>
    public Func<IEnumerable<Canvas>>? noticeCanvases { get; init; }

    /// <summary>What takes the picture (the window's screen capture unless a test gives another).</summary>
    public IScreenCapture? capture { get; init; }

    private IScreenCapture? screen;
    private Routine? capturing;

    /// <summary>True from a request until the picture is taken and the screen restored.</summary>
    public bool IsCapturing => capturing is { IsDone: false };

    protected override void Awake()
    {
        writingImagePath = DataFolder.File(FileName);
        readingImagePath = DataFolder.File(FileName);
        screen = capture ?? ScreenCapture.Install(Engine.EngineRuntime.Current);
    }

    /// <summary>Takes the canvas of the in-game buttons, which every picture hides.</summary>
    public void Init(Canvas? actionBarCanvas) => this.actionBarCanvas = actionBarCanvas;

    /// <summary>
    /// Takes a picture and opens the preview on it. <paramref name="canvasToDeactivate"/> is the canvas hidden in the
    /// picture (the screen the request came from), or none.
    /// </summary>
    public void TakeScreenShot(Canvas? canvasToDeactivate = null)
    {
        // A second press while the first picture is on its way would only fight over the same file.
        if (IsCapturing) return;
        Analytics.LogEvent("screenshot_captured");
        capturing = StartRoutine(Capture(canvasToDeactivate, showLogo: true, openPreview: true));
    }

    /// <summary>Takes a picture without the in-game buttons and without opening the preview.</summary>
    public void TakeScreenShotInBackground()
    {
        if (IsCapturing) return;
        capturing = StartRoutine(Capture(null, showLogo: false, openPreview: false));
    }

    private IEnumerator<object?> Capture(Canvas? screenCanvas, bool showLogo, bool openPreview)
    {
        DeleteOldPicture();
        yield return null;

        if (showLogo) tamberloLogo?.SetActive(true);
        SetCanvas(actionBarCanvas, false);
        var notices = (noticeCanvases?.Invoke() ?? []).Where(c => c is { IsDestroyed: false, Enabled: true }).ToList();
        foreach (var c in notices) c.Enabled = false;
        canvasToDeactivate = screenCanvas is { IsDestroyed: false } ? screenCanvas : null;
        if (canvasToDeactivate != null)
        {
            SetCanvas(canvasToDeactivate, false);
            if (darkBackgroundImage != null) darkBackgroundImage.Enabled = false;
        }
        // The picture is taken while this frame is drawn, after the interface.
        screen?.Capture(writingImagePath);
        yield return WaitForEndOfFrame.Instance;

        SetCanvas(actionBarCanvas, true);
        foreach (var c in notices) SetCanvas(c, true);
        if (canvasToDeactivate != null)
        {
            SetCanvas(canvasToDeactivate, true);
            if (darkBackgroundImage != null) darkBackgroundImage.Enabled = true;
        }
        if (showLogo) tamberloLogo?.SetActive(false);

        if (!openPreview || screenShotSharingObject == null) yield break;
        screenShotSharingObject.SetActive(true);
        screenShotSharingObject.GetComponent<ScreenShotSharingController>()?.DisplayImage(readingImagePath);
    }

    private void DeleteOldPicture()
    {
        try
        {
            if (File.Exists(writingImagePath)) File.Delete(writingImagePath);
        }
        catch (IOException e) { Core.DevLog.Line($"[screenshot] could not remove the old picture: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Core.DevLog.Line($"[screenshot] could not remove the old picture: {e.Message}"); }
    }

    private static void SetCanvas(Canvas? canvas, bool enabled)
    {
        if (canvas is { IsDestroyed: false }) canvas.Enabled = enabled;
    }
}
