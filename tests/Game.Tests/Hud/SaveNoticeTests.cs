/*
 * Checks how trouble with the save file reaches the player: a dialog tells it once, and a badge
 * stays lit for as long as writes fail. Each test spoils the file on disk, steps a few frames so
 * the HUD can pick the notice up, then compares the texts of the dialogs.
 */
using Tamberlo.Engine.Core;
using Tamberlo.Hud;
using Tamberlo.Progress;
using Tamberlo.Ui.Popups;
using Translations;

namespace Tamberlo.Game.Tests.Hud;

[Collection("Game")]
public sealed class SaveNoticeTests
{
    /// <summary>
    /// Collects the text of each popup found, so comparing it with a one-item list also proves that
    /// no second dialog opened.
    /// </summary>
    private static List<string> DialogTexts() =>
        GameObject.FindObjectsOfType<SmallPopupController>().Select(p => p.contentTextHolder!.Content).ToList();

    [Fact]
    public void An_unreadable_save_is_told_on_screen_once()
    {
        using var hud = new HudWorld(beforeManagers: w => File.WriteAllBytes(w.SavePath, "not a save"u8.ToArray()));
        hud.World.Host.Step(5);

        Assert.Equal([I18n.Instance.Translate(SaveManager.UnreadableSaveNotice)], DialogTexts());
        // Taken by this game's HUD: the next game's has nothing more to say.
        Assert.Null(hud.Save.TakePendingNotice());
        Assert.False(hud.Context.SaveNotices!.IsBadgeShown);
    }

    [Fact]
    public void A_save_that_cannot_be_written_shows_a_lasting_badge_and_says_why_once()
    {
        using var hud = new HudWorld();
        var notices = hud.Context.SaveNotices!;
        // A folder where the save file should be: every write of it fails.
        Directory.CreateDirectory(hud.Save.SaveFilePath);

        hud.Save.Save(false, null);
        hud.World.Host.Step(2);
        // A second failure in a row must keep the badge but add no dialog.
        hud.Save.Save(false, null);
        hud.World.Host.Step(2);

        Assert.True(hud.Save.isLocalSaveFailing);
        Assert.True(notices.IsBadgeShown);
        Assert.Equal([I18n.Instance.Translate(SaveManager.NotSavingNotice)], DialogTexts());

        // With the folder gone the path can be written again, and one good save must clear both
        // the flag and the badge.
        Directory.Delete(hud.Save.SaveFilePath);
        hud.Save.Save(false, null);
        hud.World.Host.Step(2);
        Assert.False(hud.Save.isLocalSaveFailing);
        Assert.False(notices.IsBadgeShown);
        Assert.True(File.Exists(hud.Save.SaveFilePath));
    }
}
