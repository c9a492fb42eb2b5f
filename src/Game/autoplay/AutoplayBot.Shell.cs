using Tamberlo.Engine.Core;
using Tamberlo.Engine.Routines;
using Tamberlo.Session;
using Tamberlo.Ui.Popups;
using Tamberlo.Ui.Screenshot;

namespace Tamberlo.Autoplay;

// The bot at the action bar: once in a run it looks at the settings, and once it takes a picture of its tower and
// looks at the preview, then closes each, as a curious player would.
public sealed partial class AutoplayBot
{
    /// <summary>Blocks in the first game at which the bot opens the settings, and at which it takes a picture (0: never).</summary>
    public int settingsAtBlock { get; init; } = 4;

    /// <summary>Blocks in the first game at which the bot takes a picture (0: never).</summary>
    public int screenshotAtBlock { get; init; } = 6;

    /// <summary>Seconds of real time the bot looks at the settings and at the preview.</summary>
    public float shellLookSeconds { get; init; } = 2.5f;

    private bool hasOpenedSettings, hasTakenPicture;
    private Routine? shellRoutine;

    private bool IsLookingAtShell => shellRoutine is { IsDone: false };

    /// <summary>Opens the settings or takes the picture when the first game's tower is tall enough for it.</summary>
    private bool LookAtShell(int blocksInTower)
    {
        if (IsLookingAtShell) return true;
        if (GamesStarted != 1) return false;
        if (!hasOpenedSettings && settingsAtBlock > 0 && blocksInTower >= settingsAtBlock)
        {
            hasOpenedSettings = true;
            var settings = targets.settings;
            if (settings == null || settings.IsDestroyed) return false;
            shellRoutine = StartRoutine(Look(settings.Show, settings.Hide));
            return true;
        }
        if (!hasTakenPicture && screenshotAtBlock > 0 && blocksInTower >= screenshotAtBlock)
        {
            hasTakenPicture = true;
            var taker = targets.screenshot;
            if (taker == null || taker.IsDestroyed) return false;
            shellRoutine = StartRoutine(Look(() => taker.TakeScreenShot(),
                () => taker.screenShotSharingObject?.GetComponent<ScreenShotSharingController>()?.CancelScreenshot()));
            return true;
        }
        return false;
    }

    private IEnumerator<object?> Look(Action open, Action close)
    {
        open();
        yield return new WaitForSecondsRealtime(shellLookSeconds);
        close();
        yield return new WaitForSecondsRealtime(0.6f);
    }
}
