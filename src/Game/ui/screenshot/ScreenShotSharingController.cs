using System.Numerics;
using Tamberlo.Core;
using Tamberlo.Engine;
using Tamberlo.Engine.Animation;
using Tamberlo.Engine.Audio;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Platform;
using Tamberlo.Engine.Routines;
using Tamberlo.Engine.UI;
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Ui.Screenshot;

/// <summary>
/// The preview of a picture just taken, with share, save and close. Time stands still while it is up. On the
/// desktop "share" opens the picture with the desktop's viewer (or says where the file is), and "save" copies it
/// to the user's pictures folder, album "Tamberlo", never over an earlier picture.
/// </summary>
public sealed class ScreenShotSharingController : Component, IClosablePopup
{
    /// <summary>The preview's closing trigger and the save button's success trigger.</summary>
    public const string CancelTrigger = "Cancel", ValidateTrigger = "Validate";

    /// <summary>The gallery's album and the name of the first picture in it.</summary>
    public const string Album = "Tamberlo", GalleryFileName = "Tamberlo.png";

    /// <summary>What the player reads when the gallery refuses the picture.</summary>
    public const string SaveFailedKey = "Something went wrong...";

    /// <summary>Seconds the time scale and the mix take when the preview opens and closes.</summary>
    public const float TransitionSeconds = 0.5f;

    /// <summary>The frame around the picture, sized to the picture's proportions.</summary>
    public RectTransform? screenshotContainerRectTransform { get; init; }

    /// <summary>Shows the picture.</summary>
    public Image? imageHolder { get; init; }

    /// <summary>The preview's animation, trigger "Cancel".</summary>
    public Animator? animator { get; init; }

    /// <summary>The save button's animation, trigger "Validate".</summary>
    public Animator? saveButtonAnimator { get; init; }

    /// <summary>True from a save tap until the gallery has answered.</summary>
    public bool isSaving { get; private set; }

    /// <summary>The loaded picture.</summary>
    public Sprite? tex { get; private set; }

    /// <summary>The mix of play (the session's).</summary>
    public AudioMixerSnapshot? gameOnSnapshot { get; init; }

    /// <summary>The mix of game over (the session's).</summary>
    public AudioMixerSnapshot? gameOverSnapshot { get; init; }

    /// <summary>Tells where a saved or shared picture is.</summary>
    public SnackbarController? snackbar { get; init; }

    /// <summary>The gallery folder (the user's pictures folder unless a test gives another).</summary>
    public Func<string> galleryRoot { get; init; } = () => PicturesFolder.Resolve();

    /// <summary>Opens a file with the desktop's viewer; false when the desktop has none.</summary>
    public Func<string, bool> openWithDesktop { get; init; } = DeviceInfo.OpenWithDesktop;

    /// <summary>The share text of the picture (the translated key).</summary>
    public const string ShareText = "Checkout my masterpiece in Tamberlo!";

    /// <summary>Puts a text on the desktop's clipboard (the window's, unless a test gives another; none: no clipboard).</summary>
    public Action<string>? setClipboard { get; init; } = text => Engine.EngineRuntime.Current.Input.SetClipboard?.Invoke(text);

    /// <summary>The largest size of the picture's frame, in canvas units.</summary>
    public Vector2 maxPictureSize { get; init; } = new(760, 1180);

    /// <summary>The session whose open-popup list and game over the preview follows (none in a tool scene).</summary>
    public IPopupHost? popupHost { get; init; }

    /// <summary>The picture file shown (or being loaded).</summary>
    public string? ImagePath { get; private set; }

    /// <summary>Where the last save put the picture.</summary>
    public string? LastSavedPath { get; private set; }

    protected override void OnEnable()
    {
        gameOverSnapshot?.TransitionTo(TransitionSeconds);
        TimeScaleChanger.Animate(0f, TransitionSeconds);
        // In the open list the back key closes the preview alone, instead of also pausing or restarting the game.
        OpenPopups.Register(popupHost, GameObject);
    }

    protected override void OnDisable()
    {
        OpenPopups.Unregister(popupHost, GameObject);
        // A preview that goes with its scene leaves the time scale to the next one.
        if (TimeScaleChanger.Instance is not { IsDestroyed: false } changer) return;
        changer.AnimateTimeScale(1f, TransitionSeconds);
        (OpenPopups.IsGameOver(popupHost) ? gameOverSnapshot : gameOnSnapshot)?.TransitionTo(TransitionSeconds);
    }

    /// <summary>Shows the picture at <paramref name="imagePath"/> once the file is there.</summary>
    public void DisplayImage(string imagePath)
    {
        ImagePath = imagePath;
        StartRoutine(LoadAndShowImage(imagePath));
    }

    /// <summary>The share button: hands the picture to the desktop, or says where it is.</summary>
    public void ShareOnTap()
    {
        var path = ImagePath;
        if (path == null || !File.Exists(path)) return;
        // The desktop's viewer takes no text: the share text waits on the clipboard, to paste beside the picture.
        setClipboard?.Invoke(I18n.Instance.Translate(ShareText));
        if (!openWithDesktop(path))
            snackbar?.ShowSnackbar("Your picture is here: {0}", SnackbarController.SnackbarTypes.success, path);
        snackbar?.ShowSnackbar("The share text is on your clipboard.", SnackbarController.SnackbarTypes.success);
        UnlockShareAchievement();
        Analytics.LogEvent("screenshot_shared");
    }

    /// <summary>The save button: copies the picture into the gallery; ignored while a save is under way.</summary>
    public void SaveOnTap()
    {
        if (isSaving || ImagePath == null) return;
        isSaving = true;
        StartRoutine(SaveToGallery(ImagePath));
    }

    /// <summary>The close button (and the back key): plays the closing animation, whose end puts the preview away.</summary>
    public void CancelScreenshot()
    {
        if (animator != null) animator.SetTrigger(CancelTrigger);
        else DisableSelf();
    }

    /// <summary>Closes the preview as its close button does (the back key).</summary>
    public void Hide() => CancelScreenshot();

    /// <summary>Puts the preview away (the end of its closing animation).</summary>
    public void DisableSelf() => GameObject.SetActive(false);

    private IEnumerator<object?> LoadAndShowImage(string path)
    {
        // The capture writes the file while the frame is drawn; it appears whole, by a rename.
        yield return new WaitUntil(() => File.Exists(path));
        yield return WaitForEndOfFrame.Instance;
        if (EngineRuntime.Current.IsHeadless) yield break;  // nothing to show without a window
        try
        {
            // No more pixels than the frame shows on this screen.
            var canvas = imageHolder?.Canvas;
            float scale = canvas?.ScaleFactor ?? 1f;
            var most = MaxFrame();
            tex = PictureLoader.Load(path, (int)MathF.Ceiling(most.X * scale), (int)MathF.Ceiling(most.Y * scale));
        }
        catch (IOException e)
        {
            DevLog.Line($"[screenshot] {e.Message}");
            snackbar?.ShowSnackbar("Something went wrong...", SnackbarController.SnackbarTypes.error);
            yield break;
        }
        if (imageHolder != null) imageHolder.Sprite = tex;
        FitFrame(tex.Aspect);
    }

    /// <summary>The largest frame: <see cref="maxPictureSize"/>, wider in a wide window, whose picture is wide too.</summary>
    private Vector2 MaxFrame()
    {
        var canvas = imageHolder?.Canvas?.RootCanvas;
        if (canvas == null) return maxPictureSize;
        var room = canvas.Size;
        float width = MathF.Max(maxPictureSize.X, MathF.Min(room.X * 0.55f, maxPictureSize.Y * 1.8f));
        return maxPictureSize with { X = width };
    }

    private void FitFrame(float aspect)
    {
        if (screenshotContainerRectTransform == null || aspect <= 0) return;
        var size = MaxFrame();
        if (size.X / size.Y > aspect) size.X = size.Y * aspect; else size.Y = size.X / aspect;
        screenshotContainerRectTransform.SizeDelta = size;
    }

    private IEnumerator<object?> SaveToGallery(string picture)
    {
        var root = galleryRoot();
        var saving = Task.Run(() => GallerySaver.Save(picture, root, Album, GalleryFileName));
        yield return saving;
        if (!saving.IsCompletedSuccessfully)
        {
            // The player hears of it and may try again (after freeing some room, say).
            Console.Error.WriteLine($"[screenshot] could not save the picture: {saving.Exception?.GetBaseException().Message}");
            isSaving = false;
            snackbar?.ShowSnackbar(SaveFailedKey, SnackbarController.SnackbarTypes.error);
            yield break;
        }
#pragma warning disable RS0030 // The routine waited for the save: the task is complete.
        LastSavedPath = saving.Result;
#pragma warning restore RS0030
        saveButtonAnimator?.SetTrigger(ValidateTrigger);
        isSaving = false;
        Analytics.LogEvent("screenshot_saved_in_gallery");
#pragma warning disable RS0030 // The routine waited for the save: the task is complete.
        snackbar?.ShowSnackbar("Picture saved in {0}", SnackbarController.SnackbarTypes.success, Path.GetDirectoryName(saving.Result));
#pragma warning restore RS0030
    }

    // The games service's achievement for sharing a picture hooks in here once the service exists.
    private static void UnlockShareAchievement() { }
}
